/*
 * Checks the settings file format on bytes in memory, without a disk: Serialize makes a sound
 * file, and TryParse must accept it and refuse it after the smallest damage. The store's fallback
 * to other copies relies on such refusals.
 */
using System.Text;
using Engine;

namespace Engine.Tests.Store;

public class SettingsFileTests
{
    /// <summary>
    /// Covers the three kinds, an empty key and a tab in a value. It stays small because the bit
    /// test parses it eight times per byte.
    /// </summary>
    static byte[] SmallFile()
    {
        var s = new MemorySettingsStore(new LogCapture().Log);
        s.SetInt("Coin", 120);
        s.SetFloat("AudioValue", 0.75f);
        s.SetString("TransInUse", "bienhinh_goccay");
        s.SetString("", "a\tb");
        return SettingsFile.Serialize(s.Snapshot());
    }

    [Fact]
    public void Every_single_bit_flip_is_rejected()
    {
        byte[] good = SmallFile();
        // If the undamaged file were refused, the rejections below would prove nothing.
        Assert.True(SettingsFile.TryParse(good, out _, out _));
        for (int i = 0; i < good.Length; i++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                // A fresh copy each time keeps the damage to exactly one bit.
                byte[] bad = (byte[])good.Clone();
                bad[i] ^= (byte)(1 << bit);
                Assert.False(SettingsFile.TryParse(bad, out _, out string reason),
                    $"flip of bit {bit} in byte {i} ('{(char)good[i]}') was accepted");
                Assert.NotEmpty(reason);
            }
        }
    }

    [Fact]
    public void Every_truncation_and_any_appended_byte_is_rejected()
    {
        byte[] good = SmallFile();
        for (int length = 0; length < good.Length; length++)
            Assert.False(SettingsFile.TryParse(good[..length], out _, out _), $"prefix of {length} bytes was accepted");
        Assert.False(SettingsFile.TryParse([.. good, (byte)'\n'], out _, out _));
    }

    /// <summary>
    /// An empty reasonPart marks the row that must parse; the other rows give a word the reason
    /// must contain.
    /// </summary>
    [Theory]
    [InlineData("INKSHADE-SETTINGS 2 0 0 e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855\n", "version")]
    [InlineData("INKSHADE-SETTINGS 1 0 0 e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855\n", "")]
    [InlineData("Coin=5\n", "magic")]
    public void Header_names_the_problem(string text, string reasonPart)
    {
        bool ok = SettingsFile.TryParse(Encoding.UTF8.GetBytes(text), out var entries, out string reason);
        // The second row is the empty store, which must parse.
        Assert.Equal(reasonPart.Length == 0, ok);
        if (ok) Assert.Empty(entries);
        else Assert.Contains(reasonPart, reason);
    }
}
