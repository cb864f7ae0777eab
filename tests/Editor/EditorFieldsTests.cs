/*
 * Checks how EditorFields turns JSON text into the values of a component's marked fields. Set
 * looks a field up by name, converts the text to the field's type, checks its bounds and stores
 * it; on failure it throws an EditorFieldException that carries the class, the field and the JSON
 * path. References are written as ids and need a resolver passed by the caller. The tests use a
 * fresh FieldTarget each, and read the results back through FieldReader or EditorValues. The last
 * test looks at the field table itself.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Editor;
using Railshot.Platform.Hosting;
using Railshot.Platform.Maths;

namespace Railshot.Tests.Editor;

public class EditorFieldsTests
{
    static FieldTarget NewTarget(HeadlessHost host, string name = "target") => host.Create<FieldTarget>(name);

    /// <summary>
    /// Each row gives a field, its JSON text and the value expected in the field. "3.0" is accepted
    /// as a whole number because it has no fraction, and 9000000000 is beyond the range of an int.
    /// A colour of three numbers or six hex digits gets full alpha, while the last pair in
    /// "#ff000080" is an alpha of 128.
    /// </summary>
    public static TheoryData<string, string, object?> Accepted => new()
    {
        { "_speed", "12.5", 12.5f },
        { "_speed", "0", 0f },
        { "_ratio", "-0.25", -0.25 },
        { "_waves", "5", 5 },
        { "_waves", "3.0", 3 },
        { "_big", "9000000000", 9_000_000_000L },
        { "_baseCount", "7", 7 },
        { "_loop", "true", true },
        { "_label", "\"Level 1\"", "Level 1" },
        { "_label", "null", null },
        { "_mood", "\"Angry\"", Mood.Angry },
        { "_offset", "[1, -2, 3.5]", new Vector3(1, -2, 3.5f) },
        { "_size", "[4, 5]", new Vector2(4, 5) },
        { "_tint", "[1, 0.5, 0]", new Color(1, 0.5f, 0, 1) },
        { "_tint", "[0, 0, 1, 0.25]", new Color(0, 0, 1, 0.25f) },
        { "_tint", "\"#ff000080\"", Color.FromBytes(255, 0, 0, 128) },
        { "_tint", "\"#336699\"", Color.FromBytes(0x33, 0x66, 0x99) },
        { "_maybe", "null", null },
        { "_maybe", "4", 4f },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Each_value_kind_lands_in_its_field(string field, string json, object? expected)
    {
        using var host = new HeadlessHost();
        var target = NewTarget(host);
        EditorFields.Set(target, field, json);
        Assert.Equal(expected, FieldReader.Read(target, field));
    }

    [Fact]
    public void Lists_and_arrays_are_replaced_with_converted_elements()
    {
        using var host = new HeadlessHost();
        var target = NewTarget(host);
        // Kept to show that Set puts a new list in the field and does not refill the old one,
        // which other code may still hold.
        var before = target.EditorValues._delays;
        EditorFields.Set(target, "_delays", "[0.5, 2]");
        EditorFields.Set(target, "_steps", "[3, 1, 2]");
        EditorFields.Set(target, "_points", "[[0, 0, 0], [1, 2, 3]]");
        Assert.Equal([0.5f, 2f], target.EditorValues._delays);
        Assert.NotSame(before, target.EditorValues._delays);
        // The elements keep the order of the JSON text; they are not sorted.
        Assert.Equal([3, 1, 2], target.EditorValues._steps);
        Assert.Equal([Vector3.Zero, new Vector3(1, 2, 3)], target.EditorValues._points);
    }

    /// <summary>
    /// The path points at the innermost value that failed: a bad element adds its index, as in
    /// "$._delays[1]", while an array of the wrong length is reported as a whole. Bounds on a list
    /// field apply to each element. 1e30 is too large for a long and 1e300 for a float, and enum
    /// names must match in case. Fields that are not marked get the same answer as a misspelt name.
    /// </summary>
    [Theory]
    [InlineData("_speeed", "1", "$._speeed", "FieldTarget has no editor field '_speeed'")]
    [InlineData("_elapsed", "1", "$._elapsed", "has no editor field '_elapsed'")]
    [InlineData("_readOnly", "1", "$._readOnly", "has no editor field '_readOnly'")]
    [InlineData("PublicTuning", "1", "$.PublicTuning", "has no editor field 'PublicTuning'")]
    [InlineData("_speed", "-1", "$._speed", "FieldTarget._speed = -1: out of range (at least 0)")]
    [InlineData("_speed", "\"fast\"", "$._speed", "FieldTarget._speed = \"fast\": expected a number")]
    [InlineData("_waves", "6", "$._waves", "FieldTarget._waves = 6: out of range [1, 5]")]
    [InlineData("_waves", "2.5", "$._waves", "FieldTarget._waves = 2.5: expected a whole number")]
    [InlineData("_big", "1e30", "$._big", "out of range")]
    [InlineData("_speed", "1e300", "$._speed", "out of range")]
    [InlineData("_loop", "1", "$._loop", "expected true or false")]
    [InlineData("_label", "3", "$._label", "expected a string")]
    [InlineData("_mood", "\"angry\"", "$._mood", "expected one of the Mood names: Calm, Angry")]
    [InlineData("_mood", "1", "$._mood", "expected one of the Mood names")]
    [InlineData("_offset", "[1, 2]", "$._offset", "expected [x, y, z]")]
    [InlineData("_offset", "[1, \"2\", 3]", "$._offset[1]", "expected a number")]
    [InlineData("_tint", "[1, 2, 0]", "$._tint[1]", "out of range [0, 1]")]
    [InlineData("_tint", "\"#12345\"", "$._tint", "expected a colour")]
    [InlineData("_tint", "\"#gg0000\"", "$._tint", "expected a colour")]
    [InlineData("_delays", "[1, -2]", "$._delays[1]", "FieldTarget._delays = -2: out of range (at least 0)")]
    [InlineData("_delays", "1", "$._delays", "expected an array")]
    [InlineData("_points", "[[0, 0, 0], [1]]", "$._points[1]", "expected [x, y, z]")]
    [InlineData("_callback", "\"x\"", "$._callback", "a field of type Action cannot be set from level data")]
    [InlineData("_target", "3", "$._target", "expected the id of a placed object")]
    [InlineData("_target", "\"ghost\"", "$._target", "references to placed objects are not available here")]
    public void A_bad_value_names_class_field_value_and_path(string field, string json, string path, string message)
    {
        using var host = new HeadlessHost();
        var target = NewTarget(host);
        // The rows with unknown names have nothing to read, so null stands for no earlier value
        // and the comparison at the end is skipped. A field that already held null is not compared
        // either.
        var before = EditorFields.Has(target, field)
            ? FieldReader.Read(target, field) : null;

        var error = Assert.Throws<EditorFieldException>(() => EditorFields.Set(target, field, json));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Equal(path, error.JsonPath);
        Assert.Equal("FieldTarget", error.ClassName);
        Assert.Equal(field, error.FieldName);
        // A rejected value must leave the field as it was, so conversion and checks have to come
        // before the store.
        if (before is not null)
            Assert.Equal(before, FieldReader.Read(target, field));
    }

    [Fact]
    public void References_resolve_by_id_to_the_object_its_transform_or_a_component_on_it_or_its_parts()
    {
        using var host = new HeadlessHost();
        var target = NewTarget(host);
        var rig = host.CreateObject("rig");
        var arm = host.CreateObject("arm", rig.Transform);
        // The partner sits two levels below the rig, so resolving the id "rig" to a FieldTarget
        // works only if the search goes down through the children.
        var partner = host.Create<FieldTarget>("partner", arm.Transform);
        var probeA = host.Create<Probe2>("a");
        var probeB = host.Create<Probe2>("b");
        var ids = new Dictionary<string, SceneObject> { ["rig"] = rig, ["a"] = probeA.SceneObject, ["b"] = probeB.SceneObject };
        // Returns null for an unknown id, which Set has to turn into an error and not store.
        SceneObject? Resolve(string id) => ids.GetValueOrDefault(id);

        EditorFields.Set(target, "_target", "\"rig\"", Resolve);
        EditorFields.Set(target, "_anchor", "\"rig\"", Resolve);
        EditorFields.Set(target, "_partner", "\"rig\"", Resolve);
        // The ids are given in reverse, so the result shows that the order comes from the data and
        // not from the scene.
        EditorFields.Set(target, "_probes", "[\"b\", \"a\"]", Resolve);

        Assert.Same(rig, target.EditorValues._target);
        Assert.Same(rig.Transform, target.EditorValues._anchor);
        Assert.Same(partner, target.EditorValues._partner);
        Assert.Equal([probeB, probeA], target.EditorValues._probes);

        // A JSON null clears a reference that was set before.
        EditorFields.Set(target, "_anchor", "null", Resolve);
        Assert.Null(target.EditorValues._anchor);

        var missing = Assert.Throws<EditorFieldException>(() => EditorFields.Set(target, "_probes", "[\"a\", \"ghost\"]", Resolve));
        // The first id resolves, so the index in the path must be that of the second element.
        Assert.Equal("$._probes[1]", missing.JsonPath);
        Assert.Contains("no placed object has the id 'ghost'", missing.Message, StringComparison.Ordinal);

        // This id is known, but the rig's tree holds no Probe2, which is reported differently from
        // a missing object.
        var wrongKind = Assert.Throws<EditorFieldException>(() => EditorFields.Set(target, "_probes", "[\"rig\"]", Resolve));
        Assert.Contains("object 'rig' has no Probe2", wrongKind.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_field_table_lists_marked_fields_of_the_class_and_its_base_with_their_bounds()
    {
        using var host = new HeadlessHost();
        var fields = EditorFields.Of(NewTarget(host));
        // The same instance is expected, so Of hands out the class's one table and builds none per
        // call.
        Assert.Same(FieldTarget.FieldTable.Fields, fields);
        Assert.True(fields.ContainsKey("_baseCount"));
        Assert.False(fields.ContainsKey("PublicTuning"));
        Assert.False(fields.ContainsKey("_elapsed"));
        Assert.Equal(1, fields["_waves"].Min);
        Assert.Equal(5, fields["_waves"].Max);
        // The field has only a lower bound; the missing upper one is held as infinity, so a range
        // check needs no special case.
        Assert.Equal(double.PositiveInfinity, fields["_speed"].Max);
    }
}
