/*
 * Checks what GlInfo concludes from the version and renderer strings of a graphics context:
 * whether it is a software renderer, whether instancing can be used, and whether anti-aliasing
 * starts switched on. The strings come in as plain text, so no context is needed.
 */
using Korvane.Desktop.Rendering;

namespace Korvane.Tests.Desktop;

public class GlInfoTests
{
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 24.2.8", "llvmpipe (LLVM 19.1.7, 256 bits) (Mesa)", true, true, false)]
    [InlineData("3.3 (Core Profile) Mesa 24.2.8", "softpipe (Mesa)", true, true, false)]
    [InlineData("4.6.0 NVIDIA 550.120", "NVIDIA GeForce RTX 3060/PCIe/SSE2 (NVIDIA Corporation)", false, true, true)]
    [InlineData("2.1 Mesa 24.2.8", "Mesa Intel(R) UHD Graphics 620 (Intel)", false, false, true)]
    [InlineData("3.2.0 Build 27.20", "AMD Radeon (ATI Technologies Inc.)", false, false, true)]
    [InlineData("1.1.0", "GDI Generic (Microsoft Corporation)", true, false, false)]
    [InlineData("OpenGL ES 3.0 Mesa 24.2.8", "Mali-G52 (ARM)", false, true, true)]
    [InlineData("OpenGL ES 2.0 Mesa 24.2.8", "Mali-400 (ARM)", false, false, true)]
    public void The_context_strings_decide_instancing_and_the_anti_aliasing_default(
        string version, string renderer, bool software, bool instancing, bool antiAliasing)
    {
        var gl = new GlInfo(version, renderer);
        Assert.Equal(software, gl.IsSoftware);
        // The flag is true in every row, yet the 2.1 and 3.2 rows expect false: a version that can
        // be read outweighs it. ES has its own threshold, as ES 3.0 passes although 3.0 is below
        // 3.3.
        Assert.Equal(instancing, gl.Instancing(contextIs33: true));
        Assert.Equal(antiAliasing, gl.AntiAliasingByDefault);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unreadable_strings_fall_back_on_the_context_raylib_made(bool contextIs33)
    {
        var gl = new GlInfo("", "");
        // With no version to read the number is (0, 0), and only then does the caller's flag
        // decide. An unknown renderer is not taken for a software one.
        Assert.Equal((0, 0), gl.Number);
        Assert.Equal(contextIs33, gl.Instancing(contextIs33));
        Assert.True(gl.AntiAliasingByDefault);
    }
}
