/*
 * Turns a seed and a level number into level JSON in one pass: Generate hands a Utf8JsonWriter to
 * a Writer, whose compact output LevelFileLayout then reflows into readable lines. The Writer
 * first plans the path and the distances of the fight stops, and every later section places its
 * objects by those distances. All randomness comes from one noise stream seeded by Mix, so the
 * order of draws is part of the result: adding, dropping or moving a draw changes whatever is
 * drawn after it. Waves are built in memory before they are written, because building them also
 * yields props that belong to an earlier section of the file.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Railshot.Content.Meshes;

namespace Railshot.Content.Levels.Generation;

/// <summary>
/// Makes a level file from (seed, level number): a ride through scenery with its boosts, 2–5 fight stops walled
/// on three sides, and waves that mix the unlocked attack kinds and the four entrances, with barrels set next to
/// pairs of enemies, traps over an enemy's spot and a coin to grab, as hard as <see cref="Difficulty"/> says. The
/// same seed and number always give the same file, written as a person would write it.
/// </summary>
public static class LevelGenerator
{
    /// <summary>
    /// Distance in z between neighbouring path points. A segment with no sideways or vertical
    /// change is exactly this long.
    /// </summary>
    const float Step = 28f;
    const float ZoneAhead = 10f;
    /// <summary>
    /// The order matters: Wave picks index 0 or 3 for enemies that must not come from a side, so
    /// the ground and sky entries have to stay first and last.
    /// </summary>
    static readonly string[] Entrances = ["FromGround", "FromLeft", "FromRight", "FromSky"];
    static readonly string[] Scenery = ["Tree", "Pine", "Bush", "Rock", "Crate", "Building"];
    // Each theme with the ground and sky its shipped level was given, which meet the contrast rules.
    static readonly (string Theme, string Ground, string Sky)[] Looks =
    [
        ("farm", "#7fa35a", "#9fd3f0"), ("desert", "#d8b27a", "#7fb6e6"), ("harbour", "#8a949c", "#c7d8ea"),
        ("canyon", "#d29c62", "#9cc3e6"), ("snowfield", "#c9d6e2", "#7fa8d6"), ("rooftops", "#8c8794", "#e8a9b9"),
        ("forest", "#4f7a3e", "#9fb8d8"), ("factory", "#9a8a72", "#f1d08e"), ("suburb", "#6f9a4f", "#b4d4ec"),
        ("site", "#6e4a36", "#f2b27a"), ("beach", "#d9c08a", "#8fc8ee"), ("downtown", "#6a6872", "#ffb27e"),
    ];

    /// <summary>The level file's text.</summary>
    public static string Generate(int seed, int number)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer buffers its output, so it must be disposed, and thereby flushed, before the
        // buffer is read below.
        using (var json = new Utf8JsonWriter(buffer))
            new Writer(json, seed, number).Write();
        return LevelFileLayout.Format(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    /// <summary>The noise source of one (seed, number): numbers far apart and seeds next to each other give unrelated levels.</summary>
    public static uint Mix(int seed, int number)
    {
        // This is 32-bit FNV-1a over the bytes of each int, lowest byte first. The product is
        // meant to wrap at 32 bits, and the mask after the shift makes negative seeds work like
        // any others.
        uint h = 2166136261u;
        foreach (int v in (ReadOnlySpan<int>)[seed, number, 0x5EED])
            for (int i = 0; i < 4; i++) h = (h ^ (uint)((v >> (8 * i)) & 0xFF)) * 16777619u;
        // The result is kept non-zero: a hash of 0 becomes 1.
        return h == 0 ? 1u : h;
    }

    /// <summary>
    /// Good for one Write call: the lists, the id counter and the noise position carry over from
    /// step to step and are not reset.
    /// </summary>
    sealed class Writer(Utf8JsonWriter json, int seed, int number)
    {
        /// <summary>
        /// Depends on the level number alone; the seed varies the details within that difficulty.
        /// </summary>
        readonly Difficulty _d = Difficulty.For(number);
        ContentNoise _noise = new(Mix(seed, number));
        readonly List<Vector3> _points = new();
        readonly List<float> _zones = new();
        /// <summary>
        /// Runs on across all waves, so enemy ids (e1, e2, ...) do not repeat within a file and a
        /// barrel can name its targets by id alone.
        /// </summary>
        int _ids;

        float Next() => _noise.Next();
        float Range(float a, float b) => a + (b - a) * _noise.Next();
        /// <summary>
        /// An index from 0 to count - 1, for a count of at least 1; noise of 0.5 with count 3 gives
        /// (int)1.5 = 1. The Min keeps the index in range should the product reach count. One draw
        /// is used even when count is 1.
        /// </summary>
        int Pick(int count) => Math.Min(count - 1, (int)(_noise.Next() * count));
        bool Chance(float p) => _noise.Next() < p;
        string Id(string stem) => stem + (++_ids).ToString(System.Globalization.CultureInfo.InvariantCulture);

        public void Write()
        {
            // Must come first: the sections below read _points and _zones, which are empty until
            // this has run.
            BuildPath();
            json.WriteStartObject();
            json.WriteNumber("format", LevelDefinition.Format);
            var look = Looks[Pick(Looks.Length)];
            json.WriteStartObject("look");
            json.WriteString("ground", look.Ground);
            json.WriteString("sky", look.Sky);
            // The theme brings its set pieces, light and music.
            json.WriteString("theme", look.Theme);
            json.WriteEndObject();

            json.WriteStartObject("path");
            json.WriteStartArray("points");
            foreach (var p in _points) Vector(p);
            json.WriteEndArray();
            Number("followSpeed", _d.RideSpeed + Range(-0.5f, 0.5f));
            json.WriteEndObject();

            json.WriteStartArray("accelerators");
            Boost(8f, 0f);
            // The second Chance is drawn only when the first succeeds. A boost 24 past a stop
            // still lies on the straight, which runs 74 beyond the stop.
            for (int z = 0; z < _zones.Count; z++)
                if (Chance(0.6f)) Boost(_zones[z] + 24f, Chance(0.5f) ? 3f : 0f);
            json.WriteEndArray();

            json.WriteStartArray("fightZones");
            for (int z = 0; z < _zones.Count; z++)
            {
                json.WriteStartObject();
                Number("at", _zones[z]);
                json.WriteString("id", "zone" + (z + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }
            json.WriteEndArray();

            json.WriteStartArray("walls");
            foreach (float at in _zones) Walls(at);
            json.WriteEndArray();

            // Built before the decorations are written, since Wave adds its barrels, traps and
            // coins to props. Writing each wave as it is made would leave those out of the
            // decorations array.
            var waves = new List<List<Placed>>();
            var props = new List<Placed>();
            // One wave per zone in zone order, so waves[z] belongs to the stop at _zones[z].
            for (int z = 0; z < _zones.Count; z++) waves.Add(Wave(_zones[z], props));

            json.WriteStartArray("decorations");
            foreach (var p in props) p.Write(json);
            // Writes straight into the decorations array that is still open here.
            WriteScenery();
            json.WriteEndArray();

            json.WriteStartArray("waves");
            foreach (var wave in waves)
            {
                json.WriteStartObject();
                json.WriteStartArray("enemies");
                foreach (var e in wave) e.Write(json);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }

        // A path that always heads on (z grows), swinging sideways and over rises on the rides and lying straight
        // and level through each fight, so a stop's walls and enemies stand on flat ground.
        void BuildPath()
        {
            var at = new Vector3(0f, 0f, 0f);
            _points.Add(at);
            at.Z += Step;
            _points.Add(at);
            // Distance travelled so far, summed as straight lines between points. It becomes the
            // zones' "at" values, so each point added before a zone must add its length too.
            float length = Step;
            for (int f = 0; f < _d.Fights; f++)
            {
                int ride = 2 + Pick(3);
                for (int r = 0; r < ride; r++)
                {
                    // The last ride point returns to height 0, so the straight that follows starts
                    // level. A sideways swing of at most 14 over 28 forward and a rise of at most
                    // 4 keep a ride segment between 28 and about 31.6 long.
                    var next = new Vector3(at.X + Range(-14f, 14f), r == ride - 1 ? 0f : Range(0f, 4f), at.Z + Step);
                    length += Vector3.Distance(at, next);
                    at = next;
                    _points.Add(at);
                }
                // Straight and level: the zone stands a little past the start of the straight.
                _zones.Add(length + ZoneAhead);
                // Three segments make 84 of straight. The zone stands 10 into it, which leaves 74
                // ahead, more than the 34 at which the back wall stands.
                for (int s = 0; s < 3; s++)
                {
                    var next = new Vector3(at.X, 0f, at.Z + Step);
                    length += Step;
                    at = next;
                    _points.Add(at);
                }
            }
            // A level run-out after the last fight. No zone follows, so length is no longer kept
            // up; WriteScenery measures the whole path again for itself.
            for (int r = 0; r < 2; r++)
            {
                at = new Vector3(at.X + Range(-10f, 10f), 0f, at.Z + Step);
                _points.Add(at);
            }
        }

        void Boost(float at, float extra)
        {
            json.WriteStartObject();
            Number("at", at);
            // With no extra the "fields" object is left out, so the file sets no value for that
            // boost.
            if (extra > 0f)
            {
                json.WriteStartObject("fields");
                json.WriteStartObject("SplineAccelerator");
                Number("SpeedAcclKoef", extra);
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }

        void Walls(float at)
        {
            // Offsets from the stop: the back wall stands 34 ahead and the side walls 13 to either
            // side. With scale read as size, a side wall 34 long centred at 16 runs from -1 to 33,
            // almost meeting the back wall.
            Wall(at, new Vector3(0f, 3f, 34f), null, new Vector3(30f, 6f, 0.5f));
            Wall(at, new Vector3(-13f, 2f, 16f), new Vector3(0f, 90f, 0f), new Vector3(34f, 4f, 0.5f));
            Wall(at, new Vector3(13f, 2f, 16f), new Vector3(0f, 90f, 0f), new Vector3(34f, 4f, 0.5f));
        }

        void Wall(float at, Vector3 position, Vector3? rotation, Vector3 scale)
        {
            json.WriteStartObject();
            Number("at", at);
            json.WritePropertyName("position");
            Vector(position);
            if (rotation is { } r)
            {
                json.WritePropertyName("rotation");
                Vector(r);
            }
            json.WritePropertyName("scale");
            Vector(scale);
            json.WriteEndObject();
        }

        List<Placed> Wave(float zoneAt, List<Placed> props)
        {
            // Pick(3) - 1 is -1, 0 or 1, so the count varies by one around the difficulty's
            // figure. For a figure of 6 the outcomes are 5, 6 and 6, because of the clamp.
            int count = Math.Clamp(_d.EnemiesPerWave + Pick(3) - 1, 1, 6);
            var spots = Spots(count);
            var wave = new List<Placed>();
            // The chance goes from 0.25 at intensity 0 to 0.55 at intensity 1, and no draw is made
            // while the helicopter is locked.
            bool heli = _d.Kinds.Contains("Helicopter") && Chance(0.25f + 0.3f * _d.Intensity);
            for (int i = 0; i < spots.Count; i++)
            {
                // A helicopter can take just the last spot. The other picks skip it by shortening
                // the range by one, which relies on "Helicopter" being the last entry of Kinds:
                // with four kinds, Pick(3) reaches indexes 0 to 2.
                string prefab = heli && i == spots.Count - 1 ? "Helicopter" : _d.Kinds[Pick(Math.Max(1, _d.Kinds.Count - (_d.Kinds.Contains("Helicopter") ? 1 : 0)))];
                var spot = spots[i];
                var fields = new List<(string, object)>();
                // The first listed enemy is the one the camera frames: it comes straight up in the middle. Only a
                // gunner may walk in from a side: a striker or a thrower must be in the picture from the start.
                string entrance = i == 0 ? "FromGround" : prefab == "GunEnemy" ? Entrances[Pick(Entrances.Length)] : Entrances[Pick(2) == 0 ? 0 : 3];
                if (prefab == "Helicopter")
                {
                    // Pulled towards the middle, raised and set further back: (2, 0, 20) becomes
                    // (1, 6, 23). Its health goes from 3 to 6 with intensity.
                    spot = new Vector3(spot.X * 0.5f, 6f, spot.Z + 3f);
                    entrance = "FromSky";
                    fields.Add(("_health", 3 + (int)MathF.Round(_d.Intensity * 3f)));
                }
                else
                {
                    if (prefab is "DefaultEnemy" or "BatEnemy" or "JetpackEnemy") fields.Add(("_moveSpeed", Round(_d.WalkSpeed + Range(-0.2f, 0.2f))));
                    int armour = Math.Min(_d.MaxArmour, Pick(_d.MaxArmour + 1));
                    fields.Add(("_health", armour));
                }
                // Both inserts go to the front, so the file lists _showingType, then
                // _showingDelay, then the rest. The first enemy has no delay; with a gap of 1,
                // enemy 2 waits 1.2 to 2 and enemy 3 waits 1.8 to 3, so neighbours may enter out
                // of list order.
                fields.Insert(0, ("_showingDelay", Round(i == 0 ? 0f : i * _d.EntranceGap * Range(0.6f, 1f))));
                // A jetpack enemy comes from the sky even when it is first in the list, overriding
                // the entrance chosen above.
                fields.Insert(0, ("_showingType", prefab == "JetpackEnemy" ? "FromSky" : entrance));
                // "At" stays null because an enemy's position is an offset from its fight zone;
                // props get zoneAt instead.
                wave.Add(new Placed(prefab, Id("e"), null, spot, new Dictionary<string, List<(string, object)>> { ["Enemy"] = fields }));
            }

            // A barrel between two ground walkers that stand close together: one shot for both.
            var pair = ClosePair(wave);
            if (pair is { } p && Chance(0.4f + 0.4f * _d.Intensity))
            {
                var mid = (wave[p.A].Position + wave[p.B].Position) * 0.5f;
                var barrel = new Vector3(mid.X, 0f, mid.Z + 0.8f);
                // The ids tie the barrel to its two enemies. They are non-null because every entry
                // of wave was given one above.
                props.Add(new Placed("Barrel", null, zoneAt, barrel, new() { ["ExplosiveBarrel"] = [("_killEnemyList", new[] { wave[p.A].Id!, wave[p.B].Id! })] }));
            }
            if (Chance(0.25f + 0.25f * _d.Intensity))
            {
                // Safe to pick from, as a wave has at least one enemy. When the pick is a
                // helicopter the trap is dropped rather than moved to another enemy.
                var under = wave[Pick(wave.Count)];
                if (under.Prefab != "Helicopter")
                    props.Add(new Placed(Chance(0.5f) ? "FallingTrap" : "InclineTrap", null, zoneAt, new Vector3(under.Position.X, 0f, under.Position.Z + 0.5f), null));
            }
            if (Chance(0.7f)) props.Add(new Placed("Coin", null, zoneAt, new Vector3(Range(-2.5f, 2.5f), Range(1.6f, 2.4f), Range(10f, 12.5f)), null));
            return wave;
        }

        // Spots 14–23 m ahead and sideways within 0.15 of their depth, so the whole wave is in the portrait picture,
        // apart from each other; the most central first.
        List<Vector3> Spots(int count)
        {
            var spots = new List<Vector3>();
            // Random candidates are kept if they clear the earlier ones. The cap on tries ends the
            // search when the area is too crowded, so fewer than count may come back; the first
            // candidate has nothing to clash with, so there is at least one.
            for (int tries = 0; spots.Count < count && tries < 400; tries++)
            {
                float depth = Range(14f, 23f);
                // Rounded before the distance test, so the 2 m spacing holds for the numbers that
                // are written. At depth 20 the sideways range is -3 to 3.
                var s = new Vector3(Round(Range(-0.15f, 0.15f) * depth), 0f, Round(depth));
                bool clear = true;
                foreach (var o in spots) if (Vector3.Distance(o, s) < 2f) { clear = false; break; }
                if (clear) spots.Add(s);
            }
            // Wave relies on this order: spot 0 goes to the enemy the camera frames, and the
            // outermost spot to a helicopter if there is one.
            spots.Sort((a, b) => MathF.Abs(a.X).CompareTo(MathF.Abs(b.X)));
            return spots;
        }

        /// <summary>
        /// Returns the first pair in list order nearer than 4.5, not the closest one, with A below
        /// B. Helicopters are passed over; jetpack enemies count.
        /// </summary>
        static (int A, int B)? ClosePair(List<Placed> wave)
        {
            for (int a = 0; a < wave.Count; a++)
                for (int b = a + 1; b < wave.Count; b++)
                    if (wave[a].Prefab != "Helicopter" && wave[b].Prefab != "Helicopter" && Vector3.Distance(wave[a].Position, wave[b].Position) < 4.5f)
                        return (a, b);
            return null;
        }

        void WriteScenery()
        {
            float end = 0f;
            for (int i = 1; i < _points.Count; i++) end += Vector3.Distance(_points[i - 1], _points[i]);
            for (float at = 15f; at < end - 20f; at += Range(18f, 30f))
            {
                bool nearZone = false;
                // Keeps scenery out of the walled area: a stop at 94 blocks the stretch between 89
                // and 134. A blocked position is skipped, and the loop moves on by its usual
                // random gap.
                foreach (float z in _zones) if (at > z - 5f && at < z + 40f) nearZone = true;
                if (nearZone) continue;
                float side = Chance(0.5f) ? -1f : 1f;
                var p = new Placed(Scenery[Pick(Scenery.Length)], null, at, new Vector3(side * Range(7f, 14f), 0f, 0f), null);
                p.Write(json);
            }
        }

        /// <summary>
        /// The float widens to double before rounding, so 0.1f is written as 0.1 rather than with
        /// its float error.
        /// </summary>
        void Number(string name, float value) => json.WriteNumber(name, Math.Round(value, 1));

        void Vector(Vector3 v)
        {
            json.WriteStartArray();
            json.WriteNumberValue(Math.Round(v.X, 1));
            json.WriteNumberValue(Math.Round(v.Y, 1));
            json.WriteNumberValue(Math.Round(v.Z, 1));
            json.WriteEndArray();
        }

        static float Round(float v) => MathF.Round(v, 1);
    }

    /// <summary>
    /// Shared by enemies, props and scenery; a null Id, At or Fields leaves that property out of
    /// the file.
    /// </summary>
    sealed record Placed(string Prefab, string? Id, float? At, Vector3 Position, Dictionary<string, List<(string Name, object Value)>>? Fields)
    {
        public void Write(Utf8JsonWriter json)
        {
            json.WriteStartObject();
            json.WriteString("prefab", Prefab);
            if (Id is not null) json.WriteString("id", Id);
            if (At is { } at) json.WriteNumber("at", Math.Round(at, 1));
            json.WriteStartArray("position");
            json.WriteNumberValue(Math.Round(Position.X, 1));
            json.WriteNumberValue(Math.Round(Position.Y, 1));
            json.WriteNumberValue(Math.Round(Position.Z, 1));
            json.WriteEndArray();
            if (Fields is not null)
            {
                json.WriteStartObject("fields");
                foreach (var (component, values) in Fields)
                {
                    json.WriteStartObject(component);
                    foreach (var (name, value) in values)
                    {
                        // Handles the value types Wave puts in. A value of another type would be
                        // left out without an error, so a new type needs its own case here.
                        switch (value)
                        {
                            case string s: json.WriteString(name, s); break;
                            case int i: json.WriteNumber(name, i); break;
                            case float f: json.WriteNumber(name, Math.Round(f, 2)); break;
                            case string[] ids:
                                json.WriteStartArray(name);
                                foreach (var id in ids) json.WriteStringValue(id);
                                json.WriteEndArray();
                                break;
                        }
                    }
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
    }
}
