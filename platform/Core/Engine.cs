using System.Runtime.InteropServices;
using Railshot.Platform.Audio;
using Railshot.Platform.Input;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;
using Railshot.Platform.Services;
using Railshot.Platform.Storage;
using Railshot.Platform.Timing;
using Railshot.Platform.UI;

namespace Railshot.Platform.Core;

/// <summary>
/// The engine: scenes, objects and the frame loop. One thread runs everything; each frame goes
/// time → begins → input → physics steps → begins and ticks → delayed calls and tasks → scene loads and removals.
/// </summary>
public sealed partial class Engine : IDisposable
{
    public const int MaxPhysicsStepsPerFrame = 5;

    readonly List<Behaviour> _behaviours = new();
    readonly List<SceneObject> _destroyed = new();
    readonly List<IFrameSystem> _systems = new();
    double _physicsAccumulator;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Time = new GameTime();
        Log = new EngineLog { EchoToConsole = options.EchoLogToConsole };
        Log.SetClock(() => Time.Now);
        Failures = new RepeatedFailures(Log, Time);
        Random = new EngineRandom(options.Seed);
        EffectsRandom = new EngineRandom(EffectsSeed(options.Seed));
        Screen = new Screen();
        Input = new PointerInput(Log);
        Activation = new ActivationSystem(this);
        Hierarchy = new Hierarchy();
        DelayedCalls = new DelayedCalls(this);
        Tasks = new TaskRunner(this);
        Scenes = new SceneManager(this);
        Pool = new ObjectPool(this);
        Sounds = new SoundRequests();
        Music = new MusicChannel();
        DataFolder = options.DataFolder;
        if (DataFolder is not null && options.WriteLogFile) Log.OpenFile(Path.Combine(DataFolder, "railshot.log"));
        Settings = new SettingsStore(DataFolder is null ? null : Path.Combine(DataFolder, SettingsStore.FileName), Log);
        Events = new EventStore(DataFolder is null ? null : Path.Combine(DataFolder, EventStore.FileName), Log, options.Player);
        Analytics = new AnalyticsClient(Events, Log);
        Publisher = new PublisherEvents(Events);
        Ui = new UiInput(this);
        Physics = new PhysicsWorld(this);
    }

    [ThreadStatic] static Engine? _current;

    /// <summary>
    /// The engine whose frame, task step or hook is running on this thread. Routines that have no target
    /// of their own (slow motion, countdowns) read the frame time through it.
    /// </summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running on this thread.");

    /// <summary>Makes this engine current until the returned scope is disposed.</summary>
    public CurrentScope MakeCurrent() => new(this);

    public readonly struct CurrentScope : IDisposable
    {
        readonly Engine? _previous;
        internal CurrentScope(Engine engine) { _previous = _current; _current = engine; }
        public void Dispose() => _current = _previous;
    }

    public GameTime Time { get; }
    public EngineLog Log { get; }
    public EngineRandom Random { get; }

    /// <summary>
    /// The random source of what is only seen (particles): seeded with the run, but apart from <see cref="Random"/>,
    /// so a change to an effect never changes how a seeded game plays.
    /// </summary>
    public EngineRandom EffectsRandom { get; }

    /// <summary>The effects source's seed for a run seeded with <paramref name="seed"/>.</summary>
    public static int EffectsSeed(int seed) => seed ^ 0x5EED_F00D;
    public Screen Screen { get; }
    public PointerInput Input { get; }
    public SceneManager Scenes { get; }
    public ObjectPool Pool { get; }

    /// <summary>The one-shots asked for this frame, for the backend to take after it.</summary>
    public SoundRequests Sounds { get; }

    /// <summary>The looping music track, for the backend to stream.</summary>
    public MusicChannel Music { get; }
    public SettingsStore Settings { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>Every camera attached and not yet removed, for <see cref="MainCamera"/>.</summary>
    internal CameraList Cameras { get; } = new();

    /// <summary>The screen interface's share of the pointer events (hit-testing, presses, releases, clicks).</summary>
    public UiInput Ui { get; }
    public DelayedCalls DelayedCalls { get; }
    public EventStore Events { get; }
    public AnalyticsClient Analytics { get; }
    public PublisherEvents Publisher { get; }
    public TaskRunner Tasks { get; }

    /// <summary>Where saves and the log live; null keeps everything in memory.</summary>
    public string? DataFolder { get; }

    internal ActivationSystem Activation { get; }

    /// <summary>Where hooks, delayed calls, tasks and systems report what they throw.</summary>
    internal RepeatedFailures Failures { get; }
    internal Hierarchy Hierarchy { get; }

    /// <summary>Every behaviour not yet removed, in creation order.</summary>
    internal IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>Number of roots in <see cref="GetRoot"/>'s range: the active scene's, then the kept scene's (no allocation).</summary>
    public int RootCount => Scenes.Active.RootList.Count + Scenes.Persistent.RootList.Count;

    public SceneObject GetRoot(int index)
    {
        var active = Scenes.Active.RootList;
        return index < active.Count ? active[index] : Scenes.Persistent.RootList[index - active.Count];
    }

    /// <summary>Creates an active object in the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => CreateObject(name, parent, null);

    internal SceneObject CreateObject(string name, Transform? parent, Scene? scene)
    {
        var obj = CreateObjectInactive(name, parent, scene);
        obj.SetActiveSelfRaw(true);
        Activation.Refresh(obj);
        return obj;
    }

    internal SceneObject CreateObjectInactive(string name, Transform? parent, Scene? scene, int componentRoom = 4)
    {
        var target = parent?.SceneObject.Scene ?? scene ?? Scenes.Active;
        var obj = new SceneObject(this, name, target, componentRoom);
        obj.SetActiveSelfRaw(false);
        // Straight under its parent: a copy's every object passing through the root list cost a search of it.
        if (parent is not null) Hierarchy.Attach(obj.Transform, parent);
        else target.RootList.Add(obj);
        return obj;
    }

    /// <summary>
    /// Copies <paramref name="template"/> and everything under it, placing the copy under
    /// <paramref name="parent"/> (or at the root of the active scene) with the template's local pose.
    /// References inside the template point to the copy's counterparts; references outside stay.
    /// </summary>
    public SceneObject CopyTemplate(SceneObject template, Transform? parent = null)
    {
        template.ThrowIfDestroyed();
        return TemplateCopier.Copy(this, template, parent, parent?.SceneObject.Scene ?? Scenes.Active);
    }

    /// <summary>Finds the active objects with a tag, in scene order.</summary>
    public void FindObjectsWithTag(string tag, List<SceneObject> results)
    {
        foreach (var root in Scenes.Active.RootList) CollectTagged(root, tag, results);
        foreach (var root in Scenes.Persistent.RootList) CollectTagged(root, tag, results);
    }

    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindObjectsWithTag(tag, list);
        return list;
    }

    /// <summary>The first active object with a tag, in scene order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < RootCount; i++)
            if (FirstTagged(GetRoot(i), tag) is { } found) return found;
        return null;
    }

    static SceneObject? FirstTagged(SceneObject obj, string tag)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (FirstTagged(children[i].SceneObject, tag) is { } found) return found;
        return null;
    }

    static void CollectTagged(SceneObject obj, string tag, List<SceneObject> results)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) results.Add(obj);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectTagged(children[i].SceneObject, tag, results);
    }

    /// <summary>The first component of a kind on any active object, or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < RootCount; i++)
        {
            var c = GetRoot(i).GetComponentInChildren<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void Register(Behaviour b) => _behaviours.Add(b);

    /// <summary>Adds a system ticked every frame after the behaviours' ticks and before delayed calls.</summary>
    public void AddSystem(IFrameSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    public void RemoveSystem(IFrameSystem system) => _systems.Remove(system);

    /// <summary>This engine's one system of a kind, added on first use (animators, particles).</summary>
    public T GetSystem<T>() where T : class, IFrameSystem, new()
    {
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T found) return found;
        var system = new T();
        _systems.Add(system);
        return system;
    }

    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        using var current = MakeCurrent();
        MarkDestroyed(obj);
        _destroyed.Add(obj);
    }

    /// <summary>Destroys an object and takes it out of the hierarchy at once, not at the end of the frame.</summary>
    internal void Discard(SceneObject obj)
    {
        Destroy(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.ChildList.Remove(obj.Transform);
        else obj.Scene.RootList.Remove(obj);
    }

    void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.ActiveInHierarchy = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b) b.StopAllTasks();
            try { c.OnRemoved(); }
            catch (Exception ex) { Log.Exception($"Removing {c.GetType().Name} from '{obj.Name}' failed", ex); }
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].SceneObject);
    }

    internal void RemoveComponent(Component c)
    {
        if (c.Removed) return;
        c.Removed = true;
        using var current = MakeCurrent();
        if (c is Behaviour b) b.StopAllTasks();
        try { c.OnRemoved(); }
        catch (Exception ex) { Log.Exception($"Removing {c.GetType().Name} failed", ex); }
        _destroyed.Add(c.SceneObject);
    }

    internal void UnloadScene(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray()) Destroy(root);
        RemoveDestroyed();
        scene.IsLoaded = false;
        Pool.ForgetDestroyed();
    }

    void RemoveDestroyed()
    {
        if (_destroyed.Count == 0) return;
        for (int i = 0; i < _destroyed.Count; i++)
        {
            var obj = _destroyed[i];
            if (obj.IsDestroyed)
            {
                var parent = obj.Transform.Parent;
                if (parent is not null) parent.ChildList.Remove(obj.Transform);
                else obj.Scene.RootList.Remove(obj);
            }
            else
            {
                obj.DropRemovedComponents();
            }
        }
        _destroyed.Clear();
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        Activation.Forget();
        ForgetDestroyedSingletons();
    }

    /// <summary>
    /// Runs one frame. <paramref name="realDeltaSeconds"/> is the real time since the previous frame; the
    /// game time advances by it clamped and scaled.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        using var current = MakeCurrent();
        Time.BeginFrame(realDeltaSeconds);
        Sounds.BeginFrame();

        // A behaviour begins before the first input, contact or tick that can reach it: first the ones loaded
        // or activated since the last frame, then those the frame's own input or contacts switch on.
        Activation.RunBegins();
        Input.Dispatch();

        _physicsAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_physicsAccumulator + 1e-7 >= Time.PhysicsStep && steps < MaxPhysicsStepsPerFrame)
        {
            float step = Time.PhysicsStep;
            _physicsAccumulator -= step;
            steps++;
            Activation.RunBegins();
            try { Physics.Step(step); }
            catch (Exception ex) { Failures.Report(FailureSite.System, "Physics step", "Step", null, ex); }
        }
        // Time the cap dropped is lost, not owed: the game slows down instead of spiralling.
        if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > Time.PhysicsStep) _physicsAccumulator = 0;

        Activation.RunBegins();
        RunTicks();

        RunSystems(FramePhase.AfterTicks);

        DelayedCalls.RunDue();
        Tasks.RunFrame();
        Pool.RunDue();
        RunSystems(FramePhase.Late);

        Scenes.ProcessPendingLoad();
        RemoveDestroyed();
        Failures.EndFrame();
    }

    /// <summary><c>Tick</c> on every begun, active and enabled behaviour, in creation order; new ones start next frame.</summary>
    internal void RunTicks()
    {
        // A span over the list as it stands: behaviours added by a tick land past its end (they start next
        // frame), and nothing is taken out of the list before the frame's end.
        var behaviours = CollectionsMarshal.AsSpan(_behaviours);
        int i = 0;
        while (i < behaviours.Length)
        {
            // One protected region around the whole loop rather than one per call: a throw resumes after the thrower.
            try
            {
                for (; i < behaviours.Length; i++)
                {
                    var b = behaviours[i];
                    // IsActiveAndEnabled spelled out on the fields: this loop runs for every behaviour every frame.
                    var owner = b.Owner;
                    if (b.Begun && b.EnabledRaw && !b.Removed && owner is not null && owner.ActiveInHierarchy && !owner.IsDestroyed)
                        b.Tick();
                }
            }
            catch (Exception ex)
            {
                var b = behaviours[i++];
                Failures.Report(FailureSite.Hook, b.GetType().Name, "Tick", b.SceneObject, ex);
            }
        }
    }

    void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            if (system.Phase != phase) continue;
            try { system.Tick(this); }
            catch (Exception ex) { Failures.Report(FailureSite.System, system.GetType().Name, "Tick", null, ex); }
        }
    }

    /// <summary>Calls <c>OnContact(other)</c> on every active, enabled behaviour of <paramref name="obj"/>.</summary>
    public void SendContact(SceneObject obj, Collider other)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        using var current = MakeCurrent();
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Created || !b.IsActiveAndEnabled) continue;
            try { b.OnContact(other); }
            catch (Exception ex) { Failures.Report(FailureSite.Hook, b.GetType().Name, "OnContact", obj, ex); }
        }
    }

    /// <summary>Calls <c>OnTap()</c> on every active, enabled behaviour of <paramref name="obj"/>.</summary>
    public void SendTap(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        using var current = MakeCurrent();
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { b.OnTap(); }
            catch (Exception ex) { Failures.Report(FailureSite.Hook, b.GetType().Name, "OnTap", obj, ex); }
        }
    }

    public void Dispose()
    {
        Failures.Flush();
        Physics.Dispose();
        // Both wait for their background writers, so what they report still reaches the log file.
        Settings.Dispose();
        Events.Dispose();
        Log.Dispose();
    }

    /// <summary>The camera that renders the scene: the first enabled one marked main, else the first enabled one.</summary>
    public Camera? MainCamera => Cameras.Main(this);
}
