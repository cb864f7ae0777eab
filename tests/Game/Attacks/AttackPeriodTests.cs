/*
 * Writes a throw or shot period into an enemy as text, through the editor's field setter, and
 * checks that 0 and 0.05 are refused with an error that names the field while 0.1 and 2.5 are
 * stored.
 */
using Railshot.Game.Enemies;
using Railshot.Platform.Editor;
using Railshot.Platform.Hosting;
using Railshot.Tests.Editor;

namespace Railshot.Tests.Game.Attacks;

public class AttackPeriodTests
{
    [Theory]
    [InlineData("_throwTimer", "0", false)]
    [InlineData("_shotTimer", "0.05", false)]
    [InlineData("_throwTimer", "0.1", true)]
    [InlineData("_shotTimer", "2.5", true)]
    public void A_level_cannot_give_an_attack_a_period_short_enough_to_fire_every_frame(string field, string json, bool accepted)
    {
        using var host = new HeadlessHost();
        var enemy = host.Create<Enemy>("E");
        if (accepted)
        {
            EditorFields.Set(enemy, field, json);
            // The expected value is parsed with the invariant culture, because a locale with a
            // decimal comma would misread "0.1".
            Assert.Equal(float.Parse(json, System.Globalization.CultureInfo.InvariantCulture), (float)FieldReader.Read(enemy, field)!);
        }
        else
        {
            var error = Assert.Throws<EditorFieldException>(() => EditorFields.Set(enemy, field, json));
            Assert.Contains(field, error.Message, StringComparison.Ordinal);
        }
    }
}
