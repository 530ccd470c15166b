/*
 * Pins the byte layout of the multiplayer messages, so that a change to any field's order, width
 * or default shows up as a failed comparison. Tests serialize a message and compare it with hex
 * written by hand, or decode such hex and compare fields. Numbers are four little-endian bytes,
 * and names are UTF-8 behind a length prefix of variable size. The last tests feed cut, overlong
 * and malformed payloads to the decoders and fix which exception each gives.
 */
using Trundlebay.Multiplayer;

namespace Trundlebay.Game.Tests.Multiplayer;

public class MessageBytesTests
{
    /// <summary>
    /// Spaces only group the digits by field and are dropped before parsing.
    /// </summary>
    private static byte[] Hex(string s) => Convert.FromHexString(s.Replace(" ", "", StringComparison.Ordinal));

    [Fact]
    public void Spawn_point_is_the_map_as_four_little_endian_bytes()
    {
        Assert.Equal(Hex("0D 00 00 00"), new SpawnPointMessage { map = 13 }.Serialize());
        // The fifth byte is left over and ignored by the decoder.
        Assert.Equal(3, SpawnPointMessage.Deserialize(Hex("03 00 00 00 FF")).map);
    }

    [Fact]
    public void Spawn_with_the_default_name_is_eighteen_bytes()
    {
        var bytes = new SpawnGPGS { username = "Player", vehicleId = 7, nameplate = "Player" }.Serialize();
        // Two names of 1 + 6 bytes and a four-byte id make 18.
        Assert.Equal(Hex("06 506C61796572 07000000 06 506C61796572"), bytes);
    }

    [Fact]
    public void Spawn_with_empty_names_writes_each_as_the_single_byte_zero()
    {
        Assert.Equal(Hex("00 21000000 00"), new SpawnGPGS { vehicleId = 33 }.Serialize());
        var back = SpawnGPGS.Deserialize(Hex("00 21000000 00"));
        Assert.Equal(("", 33, ""), (back.username, back.vehicleId, back.nameplate));
    }

    /// <summary>
    /// The low seven bits go first, and the high bit says another byte follows: 300 is 2 * 128 +
    /// 44, so 44 + 128 gives AC and then 02.
    /// </summary>
    [Theory]
    [InlineData(127, "7F")]
    [InlineData(128, "8001")]
    [InlineData(300, "AC02")]
    [InlineData(16383, "FF7F")]
    [InlineData(16384, "808001")]
    public void Name_length_prefix_takes_seven_bits_a_byte(int bytes, string prefix)
    {
        string name = new('a', bytes);
        var payload = new SpawnGPGS { username = name, vehicleId = 1, nameplate = "" }.Serialize();
        Assert.Equal(Hex(prefix), payload[..(prefix.Length / 2)]);
        // After the prefix and text come four bytes of vehicle id and one zero byte for the empty
        // nameplate.
        Assert.Equal(prefix.Length / 2 + bytes + 4 + 1, payload.Length);
        Assert.Equal(name, SpawnGPGS.Deserialize(payload).username);
    }

    [Fact]
    public void Prefix_counts_utf8_bytes_not_characters()
    {
        // 64 two-byte letters are 128 bytes of text
        string name = new('é', 64);
        var payload = new SpawnGPGS { username = name, nameplate = "Zoë" }.Serialize();
        Assert.Equal(Hex("8001"), payload[..2]);
        var back = SpawnGPGS.Deserialize(payload);
        Assert.Equal((name, "Zoë"), (back.username, back.nameplate));
    }

    [Fact]
    public void Invalid_utf8_decodes_as_it_comes()
    {
        var back = SpawnGPGS.Deserialize(Hex("02 C328 05000000 00"));
        // C3 opens a two-byte letter but 28 cannot continue it, so C3 becomes the replacement
        // character and 28 stays an opening bracket.
        Assert.Equal("\uFFFD(", back.username);
        Assert.Equal(5, back.vehicleId);
    }

    [Fact]
    public void Pose_keeps_every_float_bit_for_bit_and_msg_id_zero()
    {
        float[] values = [1.5f, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon,
            float.MaxValue, float.MinValue, BitConverter.Int32BitsToSingle(0x7FC0_1234), 359.999f];
        var m = new VehicleHandlerGPGS
        {
            positionX = values[0], positionY = values[1], positionZ = values[2],
            rotationX = values[3], rotationY = values[4], rotationZ = values[5],
            velocityX = values[6], velocityY = values[7], velocityZ = values[8], time = values[9],
        };
        var bytes = m.Serialize();
        Assert.Equal(44, bytes.Length);
        // The first four bytes are msg_id 0, then 1.5 (3FC00000) and negative zero (80000000),
        // each low byte first.
        Assert.Equal(Hex("00000000 0000C03F 00000080"), bytes[..12]);
        var b = VehicleHandlerGPGS.Deserialize(bytes);
        float[] back = [b.positionX, b.positionY, b.positionZ, b.rotationX, b.rotationY, b.rotationZ,
            b.velocityX, b.velocityY, b.velocityZ, b.time];
        // Bits are compared because equality on floats would take -0 for 0 and one NaN for
        // another.
        Assert.Equal(values.Select(BitConverter.SingleToInt32Bits), back.Select(BitConverter.SingleToInt32Bits));
        Assert.Equal(0, b.msg_id);
    }

    [Fact]
    public void Horn_stats_are_the_code_then_one_then_four_unchanged()
    {
        var bytes = new VehicleStatsGPGS { msg_id = 54, horn = 1 }.Serialize();
        // CEFFFFFF is -50, the value carried by the four fields left unset.
        Assert.Equal(Hex("36000000 01000000 CEFFFFFF CEFFFFFF CEFFFFFF CEFFFFFF"), bytes);
        // Distinct values in most places catch fields decoded in the wrong order.
        var back = VehicleStatsGPGS.Deserialize(Hex("36000000 CEFFFFFF 0A000000 CEFFFFFF 01000000 00000000"));
        Assert.Equal((54, -50, 10, -50, 1, 0), (back.msg_id, back.horn, back.blinkers, back.headlights, back.stoplights, back.rearlights));
    }

    public static TheoryData<string, int> Layouts => new()
    {
        { "spawnpoint", 4 },
        { "spawn", 18 },
        { "pose", 44 },
        { "stats", 24 },
    };

    /// <summary>
    /// Each kind named in Layouts needs a sample here whose length matches; an unlisted name falls
    /// through to stats.
    /// </summary>
    private static (byte[] full, Action<byte[]> decode) Sample(string kind) => kind switch
    {
        "spawnpoint" => (new SpawnPointMessage { map = 5 }.Serialize(), d => SpawnPointMessage.Deserialize(d)),
        "spawn" => (new SpawnGPGS { username = "Player", vehicleId = 2, nameplate = "Player" }.Serialize(), d => SpawnGPGS.Deserialize(d)),
        "pose" => (new VehicleHandlerGPGS { positionX = 1 }.Serialize(), d => VehicleHandlerGPGS.Deserialize(d)),
        _ => (new VehicleStatsGPGS { horn = 0 }.Serialize(), d => VehicleStatsGPGS.Deserialize(d)),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_short_payload_fails_with_end_of_data_and_longer_ones_decode(string kind, int size)
    {
        var (full, decode) = Sample(kind);
        Assert.Equal(size, full.Length);
        // Cuts at each length from 0 to size - 1, so a break inside a field is tried as well as
        // one between fields.
        for (int n = 0; n < size; n++)
            Assert.Throws<EndOfStreamException>(() => decode(full[..n]));
        decode([.. full, 0xAB, 0xCD]);
    }

    /// <summary>
    /// In the first row the fifth byte still asks for another; in the second its 10 sets bit 32.
    /// The third decodes to FFFFFFFF, beyond a signed int. The last is a valid count, 3FFFFFFF, so
    /// it fails only for lack of data.
    /// </summary>
    [Theory]
    [InlineData("FFFFFFFFFF", typeof(InvalidDataException))] // runs past five bytes
    [InlineData("8080808010", typeof(InvalidDataException))] // more than 32 bits
    [InlineData("FFFFFFFF0F", typeof(InvalidDataException))] // above the largest count
    [InlineData("FFFFFFFF03", typeof(EndOfStreamException))] // a gigabyte announced, five bytes sent
    public void Malformed_or_oversized_length_prefix_is_refused(string prefix, Type error)
    {
        var e = Record.Exception(() => SpawnGPGS.Deserialize(Hex(prefix + "00000000 00")));
        Assert.IsType(error, e);
    }
}
