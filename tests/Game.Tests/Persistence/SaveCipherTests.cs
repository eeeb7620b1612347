/*
 * Seals documents with a cipher made for an application name and opens them again, under the right
 * file name and under wrong ones. Decrypt returns the plaintext with its padding zeros, while
 * TryOpen gives the document alone or refuses with a reason. The key is also worked out by hand in
 * SaveDisk, so a wrong derivation cannot cancel itself out between sealing and opening.
 */
using System.Text;
using Tovik.Game.Persistence;

namespace Tovik.Game.Tests.Persistence;

/// The cipher on bytes alone, checked against the cipher done by hand in `SaveDisk`.
public class SaveCipherTests
{
    static readonly byte[] Store = Encoding.UTF8.GetBytes("\uFEFF" + SaveDisk.Store(
        ("ShellDone", SaveDisk.Bool(true)),
        ("Inventory_treasures", SaveDisk.List("shell", "étoile 🦀"))));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]   // a whole block gets no padding block
    [InlineData(17)]
    [InlineData(-1)]   // the whole store, byte order mark and letters outside ASCII included
    public void A_document_sealed_under_a_name_opens_under_it_padded_with_zeros_to_whole_blocks(int length)
    {
        using var cipher = new SaveCipher("Tovik");
        // Starts at 3 to step over the three bytes of the byte order mark.
        var document = length < 0 ? Store : Store[3..(3 + length)];
        length = document.Length;
        var file = cipher.Seal(document, "-1234567");

        // Rounds up to blocks of 16: 0 stays 0, 1 gives 16, 16 stays 16 and 17 gives 32.
        Assert.Equal((length + 15) / 16 * 16, file.Length);
        Assert.Equal(SaveDisk.KeyOf("-1234567"), cipher.FileKey("-1234567"));
        Assert.Equal([.. document, .. new byte[file.Length - length]], cipher.Decrypt(file, SaveDisk.KeyOf("-1234567")));
        Assert.True(cipher.TryOpen(file, "-1234567", out var opened, out var reason), reason);
        Assert.Equal(document, opened);
    }

    [Fact]
    public void A_file_opened_under_another_name_or_by_another_game_is_refused()
    {
        using var cipher = new SaveCipher("Tovik");
        var file = cipher.Seal(Store, "42");

        Assert.False(cipher.TryOpen(file, "43", out _, out var reason));
        Assert.Contains("does not decipher", reason);
        using var other = new SaveCipher("Tovika");
        Assert.False(other.TryOpen(file, "42", out _, out _));
    }

    [Fact]
    public void A_file_cut_short_or_with_any_block_changed_is_refused()
    {
        using var cipher = new SaveCipher("Tovik");
        var file = cipher.Seal(Store, "42");

        foreach (var cut in new[] { 1, 7, 15 })
        {
            Assert.False(cipher.TryOpen(file.AsSpan(0, file.Length - cut), "42", out _, out var reason));
            Assert.Contains("cut short", reason);
        }
        for (var block = 0; block < file.Length / 16; block++)
        {
            // A fresh copy keeps the damage to one bit of one block. In CBC that bit garbles its
            // own block and flips one bit of the next, so in the last block only the document's
            // end suffers.
            var tampered = (byte[])file.Clone();
            tampered[block * 16 + 5] ^= 0x01;
            Assert.False(cipher.TryOpen(tampered, "42", out _, out _), $"block {block} was changed and the file still opened");
        }
        // What the game's old reading did with a partial block is kept for its callers: dropped.
        Assert.Equal(file.Length - 16, cipher.Decrypt(file.AsSpan(0, file.Length - 3), cipher.FileKey("42")).Length);
    }
}
