using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Interface;

namespace Unpinned.Desktop.Workbench;

/// <summary>
/// The game's interface as it stands over the level in play (top bar, offers, banner), laid over
/// the previewed level, which has none, so a designer sees what the buttons cover. It comes from
/// the main scene of a runtime of its own, made on the thread pool: a runtime made on the window's
/// thread would become that thread's current one.
/// </summary>
internal sealed class InterfaceOverlay(int level, RuntimeSetup setup) : IDisposable
{
    /// <summary>Frames the main scene runs before its interface has its first layout and the level's caption.</summary>
    private const int SettleFrames = 3;

    private readonly Task<Runtime> scene = Task.Run(() =>
    {
        var runtime = LevelReplay.Start(level, setup);
        for (int i = 0; i < SettleFrames; i++) runtime.Step();
        return runtime;
    });

    private readonly InterfaceFont font = new();
    private readonly ModelPreviews models = new();
    private InterfaceRenderer? renderer;

    /// <summary>Draws the interface into the window over the picture shown in <paramref name="offset"/> at <paramref name="scale"/>; nothing until its scene is ready.</summary>
    public void Draw(Vector2 offset, float scale)
    {
        if (!scene.IsCompletedSuccessfully) return;
        var widgets = InterfaceHitTest.DrawOrder(scene.Result).ToList();
        models.Prepare(widgets, 0f);
        renderer ??= new InterfaceRenderer(font, models);
        Rlgl.PushMatrix();
        Rlgl.Translatef(offset.X, offset.Y, 0f);
        Rlgl.Scalef(scale, scale, 1f);
        renderer.Draw(widgets);
        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        models.Dispose();
        font.Dispose();
    }
}
