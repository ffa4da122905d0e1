/*
 * Adds a "toast" command that joins its arguments with single spaces, or returns null instead of a
 * routine when there are none.
 */
using Mazora.Engine.Scripting;

namespace Mazora.Game.UI;

/// <summary>The script command <c>toast TEXT</c>: shows TEXT on the scene's toast.</summary>
public static class ToastScriptCommand
{
    public static void Register(ScriptRunner runner) =>
        runner.Commands["toast"] = args => args.Count == 0 ? null : Show(runner, string.Join(' ', args));

    private static IEnumerable<object?> Show(ScriptRunner runner, string text)
    {
        if (MessageToast.Instance is not { } toast)
        {
            runner.FailStep("this scene has no toast");
            yield break;
        }
        toast.Show(text);
        // Yields once and ends, without waiting for the toast to leave.
        yield return null;
    }
}
