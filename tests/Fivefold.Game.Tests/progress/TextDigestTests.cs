// The short hash that names a text in the log: the published FNV-1a vectors, and the line's form.
using System.Text;
using Fivefold.Game.progress;

namespace Fivefold.Game.Tests.progress;

public class TextDigestTests
{
    [Theory]
    [InlineData("", 0xcbf29ce484222325UL)]
    [InlineData("a", 0xaf63dc4c8601ec8cUL)]
    [InlineData("foobar", 0x85944171f73967e8UL)]
    public void The_hash_is_fnv1a_64(string text, ulong expected) =>
        Assert.Equal(expected, TextDigest.Fnv1a64(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void The_line_names_the_slot_the_utf8_length_and_the_hash_high_half()
    {
        Assert.Equal("KEY 0 bytes #cbf29ce4", TextDigest.Of("KEY", null));
        // "é" is two bytes: the length is what the file holds, not the characters.
        Assert.Equal("KEY 2 bytes #" + (TextDigest.Fnv1a64(Encoding.UTF8.GetBytes("é")) >> 32).ToString("x8"), TextDigest.Of("KEY", "é"));
    }
}
