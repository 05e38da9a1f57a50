/*
 * Checks how GlFlush.PieceFor turns a GL renderer name and a setting's text into a piece size: a
 * usable setting wins, otherwise software renderers get the default and hardware or unknown ones
 * get 0.
 */
using Xunit;

namespace MetroCab.Desktop.Tests;

public class GlFlushTests
{
    /// <summary>
    /// Zero is a usable setting and switches the splitting off, while "lots" and "-5" fall back to
    /// the renderer's own default.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, GlFlush.SoftwareDefault)]
    [InlineData("softpipe", "", GlFlush.SoftwareDefault)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, 0)]   // hardware: left alone
    [InlineData(null, null, 0)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "4000", 4000)]      // the setting wins either way
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "0", 0)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "lots", GlFlush.SoftwareDefault)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "-5", GlFlush.SoftwareDefault)]
    public void Software_gl_is_sent_in_pieces_unless_set_otherwise(string renderer, string setting, int piece) =>
        Assert.Equal(piece, GlFlush.PieceFor(renderer, setting));
}
