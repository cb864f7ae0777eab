using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs.Props;

/// <summary>
/// A world-space health bar 1.2 wide, centred on its object: a dark track, a filler that shrinks toward its left
/// end seen from its front (+z), the points left above it and the damage number that pops up beside them. Built as a
/// <see cref="Healthbar"/> ("Healthbar", green) or an <see cref="EnemyHealthbar"/> ("EnemyHealthbar", red).
/// </summary>
public static class HealthbarPrefab
{
    public const string Name = "Healthbar";
    public const string EnemyName = "EnemyHealthbar";
    public const float Width = 1.2f, Height = 0.16f;
    const float Inset = 0.03f;

    static readonly Mesh Track = new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(Width + 0.06f, Height + 0.06f, 0.03f), new Color(0.08f, 0.08f, 0.1f)).ToMesh();

    const float InnerWidth = Width - 2f * Inset;

    // Centred, so it draws the same whichever way a drawer turns a mesh about its own origin.
    static Mesh Filler(Color color) => new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(InnerWidth, Height - 2f * Inset, 0.04f), color).ToMesh();

    static readonly Mesh GreenFiller = Filler(new Color(0.3f, 0.85f, 0.35f));
    static readonly Mesh RedFiller = Filler(new Color(0.95f, 0.25f, 0.2f));

    public static SceneObject Build(Engine engine, Transform? parent) => Build<Healthbar>(engine, parent, Name, GreenFiller);

    public static SceneObject BuildEnemy(Engine engine, Transform? parent) => Build<EnemyHealthbar>(engine, parent, EnemyName, RedFiller);

    /// <summary>
    /// The enemy bar without its track, one draw instead of two, for the bars every armoured enemy carries: the
    /// number over it tells what is left, and a level's last fight already draws close to what the renderer holds.
    /// </summary>
    /// <summary>The children that carry the bar's two labels.</summary>
    public const string HealthTextName = "HealthText", DamageTextName = "DamageText";

    public static SceneObject BuildEnemyFillerOnly(Engine engine, Transform? parent) =>
        Build<EnemyHealthbar>(engine, parent, EnemyName, RedFiller, track: false);

    static SceneObject Build<T>(Engine engine, Transform? parent, string name, Mesh filler, bool track = true) where T : WorldHealthbar, new()
    {
        var root = Parts.Empty(engine, name, parent);
        if (track) Parts.Drawn(engine, "Track", root.Transform, Track);
        // The filler is a pivot at the bar's +x end, the left end seen from the bar's front (+z), the side a
        // character facing the rig shows; its box hangs off it along -x, so a smaller x scale keeps that end.
        var fill = Parts.Empty(engine, "Filler", root.Transform, new Vector3(Width / 2f - Inset, 0f, 0.02f));
        Parts.Drawn(engine, "FillerBox", fill.Transform, filler, new Vector3(-InnerWidth / 2f, 0f, 0f));

        var health = Parts.Empty(engine, HealthTextName, root.Transform, new Vector3(0f, 0.27f, 0f));
        var healthLabel = health.AddComponent<WorldLabel>();
        healthLabel.Size = 0.28f;
        healthLabel.Color = Color.White;
        healthLabel.Text = "";

        var damage = Parts.Empty(engine, DamageTextName, root.Transform, new Vector3(-0.55f, 0.4f, 0f));
        var damageLabel = damage.AddComponent<WorldLabel>();
        damageLabel.Size = 0.34f;
        damageLabel.Color = new Color(1f, 0.35f, 0.25f);

        var bar = root.AddComponent<T>();
        bar.SetHealthBarFiller(fill.Transform);
        bar.SetHealthText(healthLabel);
        bar.SetDamageText(damageLabel);
        return root;
    }
}
