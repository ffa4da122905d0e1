using Mazora.Engine.UI;
using Mazora.Game.Core.Data;
using Mazora.Game.UI.Debug;

namespace Mazora.Game.Compose;

/// <summary>Builds the debug panel over a level host, with the coins and keys its buttons add to.</summary>
public static class DebugComposition
{
    public static DebugPanel? Build(RectTransform parent, IDebugLevelHost level, IntVariable coins, IntVariable keys, IDebugPanelFacts? facts = null)
    {
        var view = DebugPanelWidgets.Create(parent);
        var debug = new DebugPanel(view, level, coins, keys, facts);
        view.Presenter = debug;
        debug.Init();
        return debug.IsActive ? debug : null;
    }
}
