using System.Numerics;
using Railshot.App.LevelEditor.Document;
using Railshot.Content.Levels;
using Railshot.Platform.Core;
using Railshot.Platform.Paths;
using Railshot.Platform.Rendering;
using Railshot.Platform.UI;

namespace Railshot.App.LevelEditor;

/// <summary>
/// What the editor shows of the level: its scene built by the game's own scene builder from the document's
/// definition (so what is seen is what plays), held still: game time stands, the HUD and the rig's cameras are
/// off and the waves' enemies stand where they will fight. The editor's camera and the path curve it draws live in
/// the kept scene, so a rebuild after an edit leaves the view where it was.
/// </summary>
public sealed class EditorScene
{
    public const string SceneName = "Level Editor";

    readonly Engine _engine;
    readonly IPrefabSource _prefabs;
    readonly Dictionary<EditorItem, SceneObject> _shown = new();
    LevelDefinition? _definition;

    public EditorScene(Engine engine, IPrefabSource prefabs)
    {
        _engine = engine;
        _prefabs = prefabs;
        using (engine.MakeCurrent())
        {
            var cameraObject = engine.CreateObject("Editor Camera");
            engine.Scenes.KeepAcrossLoads(cameraObject);
            Camera = cameraObject.AddComponent<Camera>();
            Camera.FieldOfView = 50f;
            Camera.FarClip = 1500f;
            Camera.NearClip = 0.1f;
            // The editor shows the window's whole shape; the play framing is the ride camera's business.
            Camera.FrameAspect = 0f;
            var pathObject = engine.CreateObject("Editor Path");
            engine.Scenes.KeepAcrossLoads(pathObject);
            Path = pathObject.AddComponent<PathSpline>();
        }
        engine.Scenes.Register(SceneName, Build);
    }

    public Camera Camera { get; }

    /// <summary>The document's path points joined as the game joins them; drawn, and ridden by the path camera.</summary>
    public PathSpline Path { get; }

    /// <summary>Whether any clean version of the level has been built (until then the editor draws a ground grid).</summary>
    public bool HasScene => _definition is not null;

    /// <summary>True while the text has problems and the scene is the last clean version's.</summary>
    public bool ShowsLastClean { get; private set; }

    /// <summary>Problems the scene builder found (a definition that reads but does not build).</summary>
    public IReadOnlyList<LevelProblem> BuildProblems { get; private set; } = [];

    /// <summary>Builds the scene again from the document as it is now, and the path the handles follow.</summary>
    public void Rebuild(LevelDocument document)
    {
        Path.Points.Clear();
        foreach (var item in document.Items)
            if (item.Kind == EditorItemKind.PathPoint) Path.Points.Add(document.PoseOf(item).WorldPosition);
        Path.Invalidate();
        // A text with problems has no definition: the scene stays as last built (the marks show the text as it is).
        if (document.Definition is { } fresh) _definition = fresh;
        ShowsLastClean = document.Definition is null && _definition is not null;
        _shown.Clear();
        _engine.Time.Paused = true;
        using (_engine.MakeCurrent()) _engine.Scenes.LoadNow(SceneName);
        if (document.Definition is not null) MatchShown(document);
    }

    /// <summary>The built object that shows an item, if it has one (path points and a broken level have none).</summary>
    public SceneObject? ShownObject(EditorItem item) => _shown.TryGetValue(item, out var obj) && SceneObject.Exists(obj) ? obj : null;

    void Build(Platform.Scenes.Scene scene)
    {
        Camera.Enabled = true;
        if (_definition is null) return;
        BuildProblems = LevelSceneBuilder.TryBuild(_definition, scene, _prefabs);
        var cameras = new List<Camera>();
        var canvases = new List<UiCanvas>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(cameras, includeInactive: true);
            root.GetComponentsInChildren(canvases, includeInactive: true);
        }
        foreach (var camera in cameras) camera.Enabled = false;
        // The play's fog hides what lies ahead of the rig; the editor looks at the whole level from afar.
        foreach (var root in scene.Roots)
            if (root.GetComponent<SceneLighting>() is { } lighting)
            {
                lighting.FogStart = 2000f;
                lighting.FogEnd = 4000f;
            }
        // The HUD is the game's; the editor's panel takes the screen.
        foreach (var canvas in canvases) canvas.SceneObject.SetActive(false);
    }

    /// <summary>The scene's own objects, never an item's.</summary>
    static readonly HashSet<string> Fixed = new(StringComparer.Ordinal)
        { "Path", "Lighting", "GameController", "Rig", "Hud", "SoundManager", "Ground", "Terrain", "Scenery", "Plateau" };

    /// <summary>
    /// Pairs each item with the root object the builder made for it: by prefab name (an object with an id is named
    /// after it instead) and where it stands across the ground, since placed things are set down on it.
    /// </summary>
    void MatchShown(LevelDocument document)
    {
        var roots = _engine.Scenes.Active.Roots;
        var taken = new HashSet<SceneObject>();
        var left = new List<EditorItem>();
        foreach (var item in document.Items)
        {
            if (item.Kind is EditorItemKind.PathPoint or EditorItemKind.Tuning) continue;
            if (!TryMatch(document, item, roots, taken, byName: true)) left.Add(item);
        }
        foreach (var item in left) TryMatch(document, item, roots, taken, byName: false);
    }

    bool TryMatch(LevelDocument document, EditorItem item, IReadOnlyList<SceneObject> roots, HashSet<SceneObject> taken, bool byName)
    {
        string prefab = document.PrefabOf(item);
        var at = document.PoseOf(item).WorldPosition;
        SceneObject? best = null;
        float bestDistance = 1f;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (taken.Contains(root) || Fixed.Contains(root.Name)) continue;
            if (byName != string.Equals(root.Name, prefab, StringComparison.Ordinal)) continue;
            var p = root.Transform.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z));
            if (d < bestDistance) { best = root; bestDistance = d; }
        }
        if (best is null) return false;
        taken.Add(best);
        _shown[item] = best;
        // Enemies wait inactive for their wave and hide themselves for their entrance when woken; the editor
        // shows them where they will stand, with the behaviour that would hide them held off.
        if (item.Kind == EditorItemKind.Enemy && best.GetComponentInChildren<Game.Enemies.Enemy>(includeInactive: true) is { } enemy)
        {
            enemy.Enabled = false;
            best.SetActive(true);
        }
        return true;
    }
}
