using Railshot.Platform.Hosting;
using Railshot.Platform.Rendering;

namespace Railshot.Tests.Rendering;

public sealed class BlobShadowTests
{
    // Ground at 2; opacity 0.45 under an object standing on it.
    [Theory]
    [InlineData(2f, 0.45f)]        // standing
    [InlineData(3f, 0.28125f)]     // a metre up: softer
    [InlineData(1.5f, 0.225f)]     // half a metre into the ground: half
    [InlineData(1f, 0f)]           // a metre under: gone
    [InlineData(-38f, 0f)]         // waiting forty under the ground to rise
    public void Shadow_fades_as_its_object_rises_and_is_gone_once_it_has_sunk(float objectY, float expected)
    {
        using var host = new HeadlessHost();
        var shadow = host.Create<BlobShadow>("Figure");
        shadow.GroundHeight = 2f;
        Assert.Equal(expected, shadow.OpacityAt(objectY), 4);
    }
}
