// The GL driver loaded ahead of the window is the file Mesa's own loader would open, wherever Mesa is told to look.
using Fivefold.Desktop.Native;

namespace Fivefold.Desktop.Tests.Native;

public sealed class GlDriverPreloadTests
{
    [Theory]
    // Beside the vendor library GLVND found, in its dri folder.
    [InlineData(null, "/usr/lib/x86_64-linux-gnu/libGLX_mesa.so.0", "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so")]
    [InlineData("", "/usr/lib64/libGLX_mesa.so.0", "/usr/lib64/dri/swrast_dri.so")]
    // The folders Mesa is told to search come first, the first of them being the one it tries first.
    [InlineData("/opt/mesa/dri:/usr/lib/dri", "/usr/lib64/libGLX_mesa.so.0", "/opt/mesa/dri/swrast_dri.so")]
    [InlineData(":/opt/mesa/dri", null, "/opt/mesa/dri/swrast_dri.so")]
    // Nowhere to look: nothing is loaded.
    [InlineData(":", "/usr/lib64/libGLX_mesa.so.0", null)]
    [InlineData(null, null, null)]
    [InlineData(null, "libGLX_mesa.so.0", null)]
    public void The_driver_is_looked_for_where_mesa_looks(string? driversPath, string? vendorPath, string? expected) =>
        Assert.Equal(expected, GlDriverPreload.DriverPath(driversPath, vendorPath));
}
