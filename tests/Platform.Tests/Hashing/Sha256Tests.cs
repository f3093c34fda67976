/*
 * Holds the project's own Sha256 against known digests and against the runtime's SHA256, whose
 * name differs only in its capitals. The tests vary text length, the way input is cut up, and
 * reuse of one instance after a digest.
 */
using System.Security.Cryptography;
using System.Text;
using Platform.Hashing;

namespace Platform.Tests.Hashing;

public sealed class Sha256Tests
{
    /// <summary>
    /// The texts have 0, 3, 56 and 112 bytes. Padding adds at least 9 more, so the first two fit
    /// one 64-byte block and the others take two.
    /// </summary>
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    [InlineData("abcdefghbcdefghicdefghijdefghijkefghijklfghijklmghijklmnhijklmnoijklmnopjklmnopqklmnopqrlmnopqrsmnopqrstnopqrstu", "cf5b16a778af8380036ce59e7b0492370b249b11e8f07a51afac45037afee9d1")]
    public void Known_digests(string text, string hex)
    {
        Assert.Equal(hex, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(text))));
    }

    [Fact]
    public void A_million_letters_in_uneven_pieces_give_the_known_digest()
    {
        var hash = new Sha256();
        // 997 is no multiple of 64, so pieces end at shifting places within a block. The last of
        // them has 9 bytes, as 1003 full ones make 999,991.
        byte[] piece = Enumerable.Repeat((byte)'a', 997).ToArray();
        int left = 1_000_000;
        while (left > 0)
        {
            int n = Math.Min(left, piece.Length);
            hash.Append(piece.AsSpan(0, n));
            left -= n;
        }

        Assert.Equal("cdc76e5c9914fb9281a1c7e284d73e67f1809a48a497200e046d39ccc7112cd0", Convert.ToHexStringLower(hash.GetHashAndReset()));
    }

    [Fact]
    public void Every_length_around_the_block_and_padding_edges_matches_the_runtime_hash_however_it_is_split()
    {
        byte[] data = new byte[300];
        new Random(21).NextBytes(data);
        // One instance serves all lengths and splits, so state left over from one digest would
        // spoil the next.
        var hash = new Sha256();
        foreach (int length in Enumerable.Range(0, 200).Append(255).Append(256).Append(257).Append(300))
        {
            byte[] expected = SHA256.HashData(data.AsSpan(0, length));
            Assert.Equal(expected, Sha256.HashData(data.AsSpan(0, length)));
            // 55 bytes plus 9 of padding just fill a block and 56 spill into a second; 63 to 65
            // surround the block edge itself.
            foreach (int split in new[] { 0, 1, 55, 56, 63, 64, 65, length / 2, length }.Where(s => s <= length).Distinct())
            {
                hash.Append(data.AsSpan(0, split));
                hash.Append(data.AsSpan(split, length - split));
                Assert.True(expected.AsSpan().SequenceEqual(hash.GetHashAndReset()), $"length {length} split at {split}");
            }
        }
    }

    [Fact]
    public void Byte_by_byte_matches_the_runtime_incremental_hash_and_the_hash_starts_over_after_each_digest()
    {
        byte[] data = new byte[1000];
        new Random(7).NextBytes(data);
        using var runtime = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var hash = new Sha256();
        // The second round repeats the same bytes and passes only if GetHashAndReset restored the
        // initial state.
        for (int round = 0; round < 2; round++)
        {
            foreach (byte b in data)
            {
                runtime.AppendData([b]);
                hash.Append([b]);
            }

            Assert.Equal(runtime.GetHashAndReset(), hash.GetHashAndReset());
        }
    }
}
