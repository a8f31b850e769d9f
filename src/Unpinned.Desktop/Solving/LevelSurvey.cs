using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Templates;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// What the solver learns about a level before playing it: its pins under the names a tap
/// script uses, the designer's note and stored scripts, and the mechanics it is built from.
/// </summary>
internal sealed record LevelSurvey(
    int Level,
    string Note,
    IReadOnlyList<string> Pins,
    IReadOnlyList<string> Mechanics,
    IReadOnlyList<TapStep> Solution,
    IReadOnlyList<IReadOnlyList<TapStep>> Losing)
{
    /// <summary>
    /// Builds the level once; null, with the reason, when its template is missing or broken: then
    /// one line per load error, so the designer reads what to mend where the check reports it.
    /// </summary>
    public static LevelSurvey? Take(int level, RuntimeSetup setup, out string problem)
    {
        problem = "";
        string name = LevelController.LevelName(level);
        var runtime = LevelReplay.Start(level, setup);
        runtime.Step();
        if (!runtime.Templates.TryLoad(name, out var template, out var errors))
        {
            problem = errors.Count == 0
                ? $"{name}: the level template does not load"
                : string.Join(Environment.NewLine, errors.Select(e => $"{name}: does not load: {e}"));
            return null;
        }
        if (LevelController.levelController?.NewLevel is not { } placed)
        {
            problem = $"{name}: the level template is missing or broken";
            return null;
        }
        var storedTargets = template!.Solution.Concat(template.Losing.SelectMany(l => l)).Select(t => t.Target).OfType<string>().Distinct().ToList();
        var pins = placed.GetComponentsInChildren<pinScript>(includeInactive: true)
            .Select(pin => TapName(placed, pin.Transform, storedTargets))
            .ToList();
        return new LevelSurvey(level, template.Note ?? "", pins, Solving.Mechanics.Of(placed), template.Solution, template.Losing);
    }

    /// <summary>
    /// The name the level's own scripts tap the pin by, so the solver's orders read like them;
    /// a pin no script taps goes by its path from the level's root.
    /// </summary>
    private static string TapName(GameObject level, Transform pin, IEnumerable<string> storedTargets)
    {
        foreach (string target in storedTargets)
            if (ReferenceEquals(TemplateRefs.Resolve(level, target), pin)) return target;
        var names = new List<string>();
        for (var t = pin; t != null && t != level.Transform; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return "/" + string.Join("/", names);
    }

    /// <summary>
    /// The pins a stored script pulls, in order, each once; null, with the reason, when it taps
    /// something that is not one of the level's pins.
    /// </summary>
    public IReadOnlyList<string>? PinOrder(IEnumerable<TapStep> script, out string problem)
    {
        problem = "";
        var order = new List<string>();
        foreach (var tap in script.OrderBy(t => t.Frame))
        {
            if (tap.Target is not { } target || !Pins.Contains(target))
            {
                problem = $"taps \"{tap.Aim}\", which is not one of the level's pins";
                return null;
            }
            if (!order.Contains(target)) order.Add(target);
        }
        return order;
    }
}
