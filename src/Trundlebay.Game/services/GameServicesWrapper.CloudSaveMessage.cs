using Newtonsoft.Json;
using Newtonsoft.Json.Bson;

namespace Tarnwick;

public partial class GameServicesWrapper
{
    /// <summary>
    /// The cloud-save record: one BSON document with the keys XP, Coins, PurchasedVehicles and LevelProgress
    /// in that order, 32-bit integers, and arrays (LevelProgress an array of arrays). The snapshot holds exactly
    /// these bytes.
    /// </summary>
    public sealed class CloudSaveMessage
    {
        public int XP { get; set; }
        public int Coins { get; set; }
        public List<int> PurchasedVehicles { get; set; } = new();
        public List<List<int>> LevelProgress { get; set; } = new();

        private static readonly JsonSerializer s_serializer = JsonSerializer.Create(new JsonSerializerSettings
        {
            // a record from elsewhere may not carry every key; missing ones keep their defaults
            MissingMemberHandling = MissingMemberHandling.Ignore,
            ObjectCreationHandling = ObjectCreationHandling.Replace,
        });

        public byte[] Serialize()
        {
            using var ms = new MemoryStream();
            using (var writer = new BsonDataWriter(ms))
            {
                s_serializer.Serialize(writer, this);
            }
            return ms.ToArray();
        }

        /// <summary>Reads a record back; throws <see cref="JsonException"/> when the bytes are not one.</summary>
        public static CloudSaveMessage Deserialize(byte[] bytes)
        {
            using var ms = new MemoryStream(bytes);
            using var reader = new BsonDataReader(ms);
            try
            {
                return s_serializer.Deserialize<CloudSaveMessage>(reader) ?? throw new JsonSerializationException("the saved game holds no record");
            }
            catch (Exception e) when (e is EndOfStreamException or IOException or InvalidCastException or OverflowException or FormatException or ArgumentException)
            {
                throw new JsonSerializationException("the saved game is damaged: " + e.Message, e);
            }
        }
    }
}
