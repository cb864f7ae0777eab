using System.Numerics;
using Railshot.Platform.Rendering;
using P = Railshot.Content.Meshes.Palette;

namespace Railshot.Content.Meshes;

/// <summary>
/// The four gun models, each one mesh with its grip at the origin and the barrel along +z, and where each one's
/// muzzle is. Stocks are cut short and tilted down: held this close to the eye, a full one would hide the view.
/// </summary>
public static class GunMeshes
{
    public static readonly Mesh Pistol = BuildPistol();
    public static readonly Mesh Shotgun = BuildShotgun();
    public static readonly Mesh Uzi = BuildUzi();
    public static readonly Mesh Auto = BuildAuto();

    public static readonly Vector3 PistolMuzzle = new(0f, 0.045f, 0.13f);
    public static readonly Vector3 ShotgunMuzzle = new(0f, 0.05f, 0.5f);
    public static readonly Vector3 UziMuzzle = new(0f, 0.05f, 0.17f);
    public static readonly Vector3 AutoMuzzle = new(0f, 0.055f, 0.46f);

    static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    static Mesh BuildPistol() => new MeshBuilder()
        .Box(new Vector3(0f, 0.045f, 0.03f), new Vector3(0.034f, 0.036f, 0.2f), P.GunMetal)
        .Box(new Vector3(0f, 0.02f, 0.03f), new Vector3(0.03f, 0.02f, 0.17f), P.GunDark)
        .Box(new Vector3(0f, -0.03f, -0.035f), new Vector3(0.03f, 0.09f, 0.045f), P.GunDark, Pitch(-12f))
        .Box(new Vector3(0f, 0.068f, 0.12f), new Vector3(0.006f, 0.01f, 0.01f), P.GunAccent)
        .Tube(new Vector3(0f, 0.045f, 0.12f), 0.009f, 0.012f, 6, P.GunDark)
        .ToMesh();

    static Mesh BuildShotgun() => new MeshBuilder()
        .Tube(new Vector3(0f, 0.05f, 0.02f), 0.016f, 0.48f, 8, P.GunMetal)
        .Tube(new Vector3(0f, 0.022f, 0.05f), 0.014f, 0.36f, 8, P.GunDark)
        .Box(new Vector3(0f, 0.026f, 0.24f), new Vector3(0.045f, 0.04f, 0.12f), P.GunWood)
        .Box(new Vector3(0f, 0.04f, -0.02f), new Vector3(0.045f, 0.05f, 0.1f), P.GunDark)
        .Box(new Vector3(0f, -0.03f, -0.09f), new Vector3(0.035f, 0.05f, 0.1f), P.GunWood, Pitch(25f))
        .ToMesh();

    static Mesh BuildUzi() => new MeshBuilder()
        .Box(new Vector3(0f, 0.05f, 0.04f), new Vector3(0.05f, 0.055f, 0.2f), P.GunDark)
        .Box(new Vector3(0f, 0.082f, 0.03f), new Vector3(0.03f, 0.012f, 0.14f), P.GunMetal)
        .Tube(new Vector3(0f, 0.05f, 0.14f), 0.011f, 0.035f, 6, P.GunMetal)
        .Box(new Vector3(0f, -0.045f, 0f), new Vector3(0.032f, 0.13f, 0.04f), P.GunMetal, Pitch(-5f))
        .ToMesh();

    static Mesh BuildAuto() => new MeshBuilder()
        .Box(new Vector3(0f, 0.055f, 0.06f), new Vector3(0.045f, 0.06f, 0.28f), P.GunDark)
        .Tube(new Vector3(0f, 0.055f, 0.2f), 0.012f, 0.26f, 6, P.GunMetal)
        .Box(new Vector3(0f, 0.05f, 0.27f), new Vector3(0.04f, 0.045f, 0.1f), P.GunWood)
        .Box(new Vector3(0f, -0.03f, 0.12f), new Vector3(0.03f, 0.12f, 0.05f), P.GunMetal, Pitch(18f))
        .Box(new Vector3(0f, -0.02f, -0.01f), new Vector3(0.03f, 0.08f, 0.04f), P.GunDark, Pitch(-12f))
        .Box(new Vector3(0f, 0.0f, -0.1f), new Vector3(0.035f, 0.055f, 0.1f), P.GunWood, Pitch(25f))
        .Box(new Vector3(0f, 0.095f, 0.05f), new Vector3(0.012f, 0.02f, 0.04f), P.GunAccent)
        .ToMesh();

    /// <summary>Both forearms and hands of the rig, reaching in from the bottom corners to the grip.</summary>
    public static readonly Mesh Arms = new MeshBuilder()
        // Right arm: a sleeve from below the view up to the hand on the grip.
        .Box(new Vector3(0.04f, -0.12f, -0.15f), new Vector3(0.046f, 0.046f, 0.24f), P.Sleeve, Quaternion.CreateFromYawPitchRoll(-0.3f, -0.55f, 0f))
        .Box(new Vector3(0f, -0.035f, -0.04f), new Vector3(0.045f, 0.06f, 0.06f), P.Skin)
        // Left arm: from the lower left to a hand cupped under the grip.
        .Box(new Vector3(-0.09f, -0.12f, -0.1f), new Vector3(0.046f, 0.046f, 0.24f), P.Sleeve, Quaternion.CreateFromYawPitchRoll(0.75f, -0.5f, 0f))
        .Box(new Vector3(-0.025f, -0.055f, -0.01f), new Vector3(0.05f, 0.04f, 0.07f), MeshBuilder.Shade(P.Skin, -0.06f))
        .ToMesh();
}
