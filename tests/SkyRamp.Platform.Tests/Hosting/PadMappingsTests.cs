/*
 * Checks that PadMappings.Parse keeps well-formed controller mappings, trimmed and each ended by a
 * plain newline, and counts the damaged lines it leaves out.
 */
using SkyRamp.Platform.Hosting;

namespace SkyRamp.Platform.Tests.Hosting;

public class PadMappingsTests
{
    private const string Good = "03000000de280000ff11000001000000,Steam Virtual Gamepad,a:b0,b:b1,x:b2,y:b3,dpup:h0.1,leftx:a0,platform:Linux,";

    [Fact]
    public void Parse_KeepsMappingsAndSkipsCommentsAndBlankLines()
    {
        var text = $"# pads of mine\r\n\r\n{Good}\r\n  {Good.Replace("Steam", "Other")}  \n";

        var parsed = PadMappings.Parse(text);

        Assert.Equal(2, parsed.Count);
        Assert.Equal(0, parsed.Skipped);
        Assert.Equal($"{Good}\n{Good.Replace("Steam", "Other")}\n", parsed.Text);
    }

    /// <summary>
    /// Each row breaks one thing; the first GUID, for example, has 31 hex digits instead of 32.
    /// </summary>
    [Theory]
    [InlineData("03000000de280000ff1100000100000,Short GUID,a:b0,")]
    [InlineData("zz000000de280000ff11000001000000,Not hex,a:b0,")]
    [InlineData("03000000de280000ff11000001000000,,a:b0,")]
    [InlineData("03000000de280000ff11000001000000,No fields")]
    [InlineData("03000000de280000ff11000001000000,Bad field,a-b0,")]
    [InlineData("03000000de280000ff11000001000000,Empty value,a:,")]
    [InlineData("03000000de280000ff11000001000000,Nul\0inside,a:b0,")]
    [InlineData("\uFFFD\uFFFD\uFFFD binary")]
    public void Parse_SkipsDamagedLines_NamingTheFirst(string bad)
    {
        var parsed = PadMappings.Parse($"# mine\n{Good}\n{bad}\n{bad}\n");

        Assert.Equal((1, 2, 3), (parsed.Count, parsed.Skipped, parsed.FirstBadLine));
        Assert.Equal($"{Good}\n", parsed.Text);
    }

    [Fact]
    public void Parse_RefusesAnOverlongLine()
    {
        // The added field still has the form name:value, so only its length can get the line
        // refused.
        var parsed = PadMappings.Parse(Good + new string('x', 3000) + ":b0,");

        Assert.Equal((0, 1), (parsed.Count, parsed.Skipped));
    }
}
