using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Maths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Bench;

/// <summary>
/// An enemy shot as a game makes one per throw: a root with a behaviour (numbers, a sound name, a list, a
/// reference to its own child and one outside) and a trigger sphere, and a child with a mesh renderer. Made by
/// copying the template against built by hand, then destroyed; time and managed bytes per object.
/// </summary>
public sealed class CopyBench : IBenchmark
{
    const int PerFrame = 20;

    public string Name => "copy";
    public string Description => "template copy of an enemy shot vs building the same object by hand: time and bytes per object";

    public void Run(TextWriter report)
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var thrower = host.CreateObject("Thrower");
        var material = new Material("Shot", Platform.Maths.Color.White);
        var template = BuildByHand(engine, thrower, material);
        template.SetActive(false);
        var made = new SceneObject[PerFrame];

        void Copies()
        {
            for (int i = 0; i < PerFrame; i++) made[i] = engine.CopyTemplate(template);
            for (int i = 0; i < PerFrame; i++) made[i].Destroy();
            host.RunFrame();
        }
        void ByHand()
        {
            for (int i = 0; i < PerFrame; i++) made[i] = BuildByHand(engine, thrower, material);
            for (int i = 0; i < PerFrame; i++) made[i].Destroy();
            host.RunFrame();
        }

        var result = Measure.Compare(Copies, ByHand, batch: 50);
        report.WriteLine($"per {PerFrame} objects and a frame: {result.Line("copy", "by hand")}");
        report.WriteLine($"bytes per object: copy {Measure.F(Measure.Median(Array.ConvertAll(result.Engine, s => s.Bytes)) / PerFrame, "F0")}, " +
                         $"by hand {Measure.F(Measure.Median(Array.ConvertAll(result.Raw, s => s.Bytes)) / PerFrame, "F0")}");
    }

    static SceneObject BuildByHand(Engine engine, SceneObject thrower, Material material)
    {
        var root = engine.CreateObject("Shot");
        var tip = engine.CreateObject("Tip", root.Transform);
        tip.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        tip.AddComponent<MeshRenderer>().SharedMaterial = material;
        var shot = root.AddComponent<Shot>();
        shot.Speed = 14f;
        shot.Damage = 10;
        shot.Spin = new Vector3(0, 360, 0);
        shot.HitSound = "Splat";
        shot.Tip = tip.Transform;
        shot.Thrower = thrower;
        shot.Arc.Add(0f);
        shot.Arc.Add(0.6f);
        shot.Arc.Add(1f);
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        sphere.IsTrigger = true;
        return root;
    }

    sealed class Shot : Behaviour
    {
        public float Speed;
        public int Damage;
        public Vector3 Spin;
        public string? HitSound;
        public Platform.Core.Transform? Tip;
        public SceneObject? Thrower;
        public List<float> Arc = new();
        public bool Fired;

        protected internal override void OnBegin() => Fired = true;
    }
}
