using System.Globalization;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;

namespace Mazora.Game.Play.Authoring;

/// <summary>One level of the configuration that plays pin stages: a catalogue entry, a boss level or a challenge.</summary>
public sealed record CatalogueUse(string Where, string Name, int Moves, bool IsTarget, int Time)
{
    public IReadOnlyList<string> Stages => StagesOf(Name);

    /// <summary>The stage names of a level name: its parts joined by ";".</summary>
    public static IReadOnlyList<string> StagesOf(string name) => name.Split(';').Select(Play.StageReader.StageName).ToList();

    /// <summary>Every pin level that the configuration names, in the order a player meets the lists.</summary>
    public static List<CatalogueUse> Of(GameConfig config)
    {
        var uses = new List<CatalogueUse>();
        for (int i = 0; i < config.levelList.Length; i++)
        {
            var e = config.levelList[i];
            uses.Add(new($"levelList[{i.ToString(CultureInfo.InvariantCulture)}]", e.name, e.moves, e.isTarget, e.time));
        }
        var bosses = config.dravoBossLevelsConfig.levelsSequence;
        for (int i = 0; i < bosses.Length; i++)
        {
            var e = bosses[i];
            uses.Add(new($"boss level {(i + 1).ToString(CultureInfo.InvariantCulture)}", e.name, e.moves, e.isTarget, e.time));
        }
        var challenges = config.challengeConfig.levels;
        for (int i = 0; i < challenges.Count; i++)
        {
            var e = challenges[i];
            uses.Add(new($"challenge {(i + 1).ToString(CultureInfo.InvariantCulture)}", e.name, e.moves, e.isTarget, e.time));
        }
        return uses;
    }

    /// <summary>
    /// What the level asks of its stages' playthroughs: the taps fit its moves (up to the last star on a target
    /// level), a timed level finishes within half its time. Empty when it holds.
    /// </summary>
    public List<string> Check(IReadOnlyList<StageReport> stages)
    {
        var problems = new List<string>();
        if (stages.Count == 0 || stages.Any(static s => !s.PlayPassed)) return problems;
        int taps = 0, sumMoves = 0, targets = 0, tapsToTargets = 0;
        double seconds = 0, secondsToTargets = 0;
        for (int i = 0; i < stages.Count; i++)
        {
            var s = stages[i];
            // A stage change slides the next stage into place for half a second.
            double change = i > 0 ? 0.5 : 0;
            if (s.Targets > 0)
            {
                tapsToTargets = taps + s.TapsToLastTarget;
                secondsToTargets = seconds + change + s.SecondsToLastTarget;
            }
            taps += s.TapsUsed;
            seconds += change + s.PlaySeconds;
            sumMoves += s.Budget;
            targets += s.Targets;
        }
        int budget = Moves >= 1 ? Moves : sumMoves + (int)MathF.Ceiling(0.2f * sumMoves);
        if (IsTarget)
        {
            if (targets == 0) problems.Add($"{Where} '{Name}': a target level whose stages carry no star pin");
            else if (Time <= 0 && tapsToTargets > budget) problems.Add($"{Where} '{Name}': {tapsToTargets} taps until the last star, {budget} moves");
            else if (Time > 0 && secondsToTargets > Time / 2.0)
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"{Where} '{Name}': the last star leaves after {secondsToTargets:0.0} s, over half of {Time} s"));
        }
        else if (Time > 0)
        {
            if (seconds > Time / 2.0)
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"{Where} '{Name}': cleared after {seconds:0.0} s, over half of {Time} s"));
        }
        else if (taps > budget) problems.Add($"{Where} '{Name}': {taps} taps for {budget} moves");
        return problems;
    }
}
