using System.Numerics;
using Unpinned.Platform.Input;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Services;
using Unpinned.Platform.Sound;
using Unpinned.Platform.Storage;
using Unpinned.Platform.Templates;
using Unpinned.Platform.Tweens;

namespace Unpinned.Platform;

/// <summary>
/// Owns the live scenes and runs frames in the order documented on <see cref="Step"/>.
/// Every rule of the game runs through one of these, with or without a window.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic] private static Runtime? current;

    private readonly BehaviourSchedule schedule;
    private readonly DestructionQueue destructions = new();
    private readonly List<IFrameService> frameServices = [];
    private readonly List<Exception> errors = [];
    private double physicsBacklog;
    private long serial;

    public Runtime(RuntimeSetup? setup = null)
    {
        setup ??= new RuntimeSetup();
        current = this;
        Log = setup.Log ?? new Log();
        Store = setup.Store ?? ProgressStore.InMemory();
        Random = new RandomSource(setup.Seed);
        ScreenSize = setup.ScreenSize;
        Sound = setup.Sound ?? new RecordingSoundBackend();
        Templates = new TemplateLibrary(setup.AssetsFolder, Log);
        schedule = new BehaviourSchedule(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this, setup.WaitForSceneLoads);
        Physics = new PhysicsWorld(this);
        Pointer = new PointerInput(this);
        Keys = new KeyInput(this);
        Ads = GameThreadAdService.Attach(this, setup.Ads ?? new ScriptedAdService());
        Analytics = setup.Analytics ?? new ScriptedAnalyticsService();
        Tweens = new TweenRunner(this);
        AddFrameService(Tweens);
    }

    /// <summary>The runtime whose frame or set-up is running on this thread; class-wide single instances live in it.</summary>
    public static Runtime? Current => current;

    public GameTime Time { get; } = new();

    public RandomSource Random { get; }

    public Log Log { get; }

    public ProgressStore Store { get; }

    public ISoundBackend Sound { get; }

    public TemplateLibrary Templates { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public PointerInput Pointer { get; }

    public KeyInput Keys { get; }

    /// <summary>
    /// The ad network. Rewarded-video completions are queued and run on the game thread when the
    /// frame services advance (step 7), in the frame the network reports them or the next one.
    /// </summary>
    public IAdService Ads { get; }

    public IAnalyticsService Analytics { get; }

    public TweenRunner Tweens { get; }

    public Vector2 ScreenSize { get; set; }

    /// <summary>Exceptions thrown by game code; each was logged and the frame went on without it.</summary>
    public IReadOnlyList<Exception> Errors => errors;

    internal Dictionary<Type, Component> Instances { get; } = [];

    public void AddFrameService(IFrameService service) => frameServices.Add(service);

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds; <paramref name="render"/> reads the finished scene.
    ///
    /// Frame order:
    ///  1. time advances by the frame time (headless: exactly 1/60 s); a longer frame than
    ///     <see cref="GameTime.MaxFrame"/> (a stall) counts as that long, for game time and physics alike;
    ///  2. physics takes as many fixed 1/60 s steps as the frame time holds, carrying the rest to
    ///     the next frame, then the solid-contact and trigger-contact "began" notifications of
    ///     those steps are delivered to both parties, in a stable order;
    ///  3. input: first the keys and gamepad buttons pressed since the last frame go to their
    ///     listener (which may tap through the pointer); then each press of the pointer, in order,
    ///     is a press on the interface where a widget takes it (a button acts if interactable), or
    ///     else a tap on the nearest collider under it (on the collider's object and on its
    ///     body's object when that differs);
    ///  4. first frames: Start for behaviours that have not started, in execution order
    ///     (<see cref="ExecutionOrderAttribute"/>, then creation order);
    ///  5. Update on every active, enabled, started behaviour, same order;
    ///  6. stepped routines whose wait is over resume (a wait asked for during this frame,
    ///     however short, resumes in a later frame, never this one);
    ///  7. frame services such as tweens advance and fire their callbacks;
    ///  8. the renderer reads the scene (desktop only);
    ///  9. pending destructions are carried out: objects and components asked to go this
    ///     frame, and delayed ones whose time has come. From then on they compare as null.
    /// </summary>
    public void Step(float deltaTime = GameTime.FixedStep, Action? render = null)
    {
        current = this;
        deltaTime = Math.Min(deltaTime, GameTime.MaxFrame);
        Time.Advance(deltaTime);
        StepPhysics(deltaTime);
        Keys.Process();
        Pointer.Process();
        schedule.RunStarts();
        schedule.RunUpdates();
        Routines.ResumeDue();
        AdvanceFrameServices();
        render?.Invoke();
        EndFrame();
    }

    // Runs every frame, so no copy of the list and no closure per service.
    private void AdvanceFrameServices()
    {
        for (int i = 0; i < frameServices.Count; i++)
        {
            try
            {
                frameServices[i].Advance(this);
            }
            catch (Exception ex)
            {
                Record(null, ex);
            }
        }
    }

    /// <summary>Steps physics at its fixed rate; a headless frame of 1/60 s is exactly one step.</summary>
    private void StepPhysics(float deltaTime)
    {
        physicsBacklog += deltaTime;
        while (physicsBacklog >= GameTime.FixedStep - 1e-6)
        {
            Physics.Step(GameTime.FixedStep);
            physicsBacklog -= GameTime.FixedStep;
        }
        if (physicsBacklog < 0) physicsBacklog = 0;
        Physics.DeliverContacts();
    }

    private void EndFrame()
    {
        foreach (var target in destructions.TakeDue(Time.TimeExact)) DestroyImmediate(target);
        Scenes.SwitchIfReady();
        if (!sweepDue) return;
        sweepDue = false;
        schedule.RemoveDestroyed();
        objects.RemoveAll(o => o.Destroyed);
    }

    internal long NextSerial() => ++serial;

    /// <summary>Calls game code on a behaviour; an exception is logged and does not stop the frame.</summary>
    // Its own try rather than a Guard around a closure: it runs for every behaviour every frame.
    internal void Invoke(Behaviour behaviour, Action<Behaviour> call)
    {
        try
        {
            call(behaviour);
        }
        catch (Exception ex)
        {
            Record(behaviour, ex);
        }
    }

    internal void Guard(Component? where, Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            Record(where, ex);
        }
    }

    internal void Record(Component? where, Exception ex)
    {
        errors.Add(ex);
        if (ex is PlacingRefusedException { Repeated: true }) return;
        Log.Write($"error in {where?.ToString() ?? "frame service"}: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
    }
}

/// <summary>Something the runtime advances once per frame after the routines, such as tweens.</summary>
public interface IFrameService
{
    void Advance(Runtime runtime);
}
