using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Velorand.Game.Economy;

namespace Velorand.Game.Persistence;

/// <summary>Why a save file's bytes were not accepted.</summary>
public enum SaveFileProblem
{
    None,

    /// <summary>The bytes do not start with the save file's magic.</summary>
    NotASaveFile,

    /// <summary>The file ends before the length its header gives.</summary>
    Truncated,

    /// <summary>The stored checksum does not match the bytes.</summary>
    ChecksumMismatch,

    /// <summary>The checksum matches but the content is not a valid progress graph.</summary>
    Malformed,

    /// <summary>A valid file of a schema version newer than this build reads.</summary>
    NewerVersion,

    /// <summary>The file exists but could not be read (an I/O error, or it is not a regular file with content).</summary>
    Unreadable,

    /// <summary>The file exists but this user may not read it: it is someone's progress, left where it is.</summary>
    AccessDenied,
}

/// <summary>The outcome of decoding a save file's bytes: the graph, or the problem that stopped it.</summary>
public sealed record SaveFileDecodeResult(GameSaveData? Data, SaveFileProblem Problem, string Detail)
{
    public static SaveFileDecodeResult Failed(SaveFileProblem problem, string detail) => new(null, problem, detail);
}

/// <summary>
/// The save file's bytes. Layout (all integers little-endian):
/// <code>
/// offset  size  field
///      0     8  magic "VLRDSAVE"
///      8     4  schema version (uint32)
///     12     4  payload length N (uint32)
///     16     N  payload: the records' members in declaration order
///   16+N     4  CRC-32 (IEEE) of bytes 0 .. 16+N
/// </code>
/// The envelope (magic, version, length, checksum) never changes between schema versions, so a file of a
/// newer version is told apart from a damaged one: only a file whose checksum holds is asked for its
/// version. The payload is read by fixed code for the fixed record shapes; nothing in the file names a type.
/// </summary>
public static class SaveFileFormat
{
    public const uint SchemaVersion = 1;

    public const int HeaderSize = 16;

    public const int ChecksumSize = 4;

    private static ReadOnlySpan<byte> Magic => "VLRDSAVE"u8;

    public static byte[] Encode(GameSaveData data)
    {
        using var payload = new MemoryStream();
        using (var writer = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
            WriteGraph(writer, data);

        var length = checked((int)payload.Length);
        var bytes = new byte[HeaderSize + length + ChecksumSize];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(8), SchemaVersion);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(12), (uint)length);
        payload.GetBuffer().AsSpan(0, length).CopyTo(bytes.AsSpan(HeaderSize));
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(HeaderSize + length), Crc32.HashToUInt32(bytes.AsSpan(0, HeaderSize + length)));
        return bytes;
    }

    /// <param name="resolveItem">Finds an item definition by asset name; null when none exists.</param>
    public static SaveFileDecodeResult Decode(ReadOnlySpan<byte> bytes, Func<string, InventoryItemDefinition?> resolveItem)
    {
        if (!bytes[..Math.Min(bytes.Length, Magic.Length)].SequenceEqual(Magic[..Math.Min(bytes.Length, Magic.Length)]))
            return SaveFileDecodeResult.Failed(SaveFileProblem.NotASaveFile, "the file does not start with the save file's magic");
        if (bytes.Length < HeaderSize + ChecksumSize)
            return SaveFileDecodeResult.Failed(SaveFileProblem.Truncated, $"the file has {bytes.Length} bytes, fewer than an empty save");

        var length = BinaryPrimitives.ReadUInt32LittleEndian(bytes[12..]);
        var expected = (long)HeaderSize + length + ChecksumSize;
        if (bytes.Length < expected)
            return SaveFileDecodeResult.Failed(SaveFileProblem.Truncated, $"the file has {bytes.Length} bytes; its header announces {expected}");
        if (bytes.Length > expected)
            return SaveFileDecodeResult.Failed(SaveFileProblem.Malformed, $"the file has {bytes.Length} bytes; its header announces only {expected}");

        var covered = bytes[..(HeaderSize + (int)length)];
        if (Crc32.HashToUInt32(covered) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[covered.Length..]))
            return SaveFileDecodeResult.Failed(SaveFileProblem.ChecksumMismatch, "the checksum does not match the content");

        var version = BinaryPrimitives.ReadUInt32LittleEndian(bytes[8..]);
        if (version > SchemaVersion)
            return SaveFileDecodeResult.Failed(SaveFileProblem.NewerVersion, $"schema version {version} is newer than {SchemaVersion}, the newest this build reads");
        if (version == 0)
            return SaveFileDecodeResult.Failed(SaveFileProblem.Malformed, "schema version 0 does not exist");

        try
        {
            var reader = new PayloadReader(covered[HeaderSize..].ToArray(), resolveItem);
            var data = reader.ReadGraph();
            return new SaveFileDecodeResult(data, SaveFileProblem.None, "");
        }
        catch (InvalidDataException e)
        {
            return SaveFileDecodeResult.Failed(SaveFileProblem.Malformed, e.Message);
        }
    }

    private static void WriteGraph(BinaryWriter w, GameSaveData data)
    {
        w.Write(data.LastLevelGlobalOrder);
        w.Write(data.MaxLevelGlobalOrder);
        w.Write(data.Session);
        w.Write(data.LastSaveTime);
        w.Write(data.LastChallengeSelect);
        w.Write(data.ChallengeLevel);
        w.Write(data.ChallengeDone);
        w.Write(data.CurrentChapter);
        w.Write(data.CurrentChapterStarted);
        w.Write(data.AdGiftCounter);
        w.Write(data.IsPayer);
        w.Write(data.RateBoxReactivationTime);
        w.Write(data.HeartRefillDurationLeft);

        w.Write(data.Inventory.Count);
        foreach (var slot in data.Inventory)
        {
            // An item is written by its asset name; a slot without a definition keeps the name it was read with.
            var name = slot.item?.Name ?? slot.MissingItemName;
            w.Write(name is not null);
            if (name is not null)
                w.Write(name);
            w.Write(slot.count);
        }

        w.Write(data.Settings.IsSoundOn);
        w.Write(data.Settings.IsMusicOn);

        w.Write(data.Chapters.Count);
        foreach (var chapter in data.Chapters)
        {
            w.Write(chapter.ChapterName);
            w.Write(chapter.Unlocked);
            w.Write(chapter.Slots.Count);
            foreach (var slot in chapter.Slots)
            {
                w.Write(slot.Id);
                w.Write(slot.Unlocked);
                w.Write(slot.Completed);
                w.Write(slot.Perfect);
                w.Write(slot.IsFirstAttempt);
            }
        }

        w.Write(data.BoardObjects.Count);
        foreach (var board in data.BoardObjects)
        {
            w.Write(board.ObjectId);
            w.Write(board.Completed);
            w.Write(board.CurrentTask);
        }

        w.Write(data.OfferTriggerSaveData.Count);
        foreach (var offer in data.OfferTriggerSaveData)
        {
            w.Write(offer.OfferTriggerId);
            w.Write(offer.IsActive);
            w.Write(offer.ActivationTime);
        }
    }

    /// <summary>Reads the payload strictly: every count, flag and string is checked against what is left.</summary>
    private sealed class PayloadReader(byte[] payload, Func<string, InventoryItemDefinition?> resolveItem)
    {
        private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        private int _position;

        public GameSaveData ReadGraph()
        {
            var data = new GameSaveData
            {
                LastLevelGlobalOrder = ReadInt32(),
                MaxLevelGlobalOrder = ReadInt32(),
                Session = ReadInt32(),
                LastSaveTime = ReadInt64(),
                LastChallengeSelect = BitConverter.Int64BitsToDouble(ReadInt64()),
                ChallengeLevel = ReadInt32(),
                ChallengeDone = ReadBoolean(),
                CurrentChapter = ReadInt32(),
                CurrentChapterStarted = ReadBoolean(),
                AdGiftCounter = ReadInt32(),
                IsPayer = ReadBoolean(),
                RateBoxReactivationTime = ReadInt64(),
                HeartRefillDurationLeft = BitConverter.Int32BitsToSingle(ReadInt32()),
            };

            data.Inventory = ReadList(minimumSize: 5, () =>
            {
                var name = ReadBoolean() ? ReadString() : null;
                var item = name is null ? null : resolveItem(name);
                return new InventoryItemSlot
                {
                    item = item,
                    MissingItemName = item is null ? name : null,
                    count = ReadInt32(),
                };
            });

            data.Settings = new SettingsSaveData { IsSoundOn = ReadBoolean(), IsMusicOn = ReadBoolean() };

            data.Chapters = ReadList(minimumSize: 6, () => new ChapterSaveData
            {
                ChapterName = ReadString(),
                Unlocked = ReadBoolean(),
                Slots = ReadList(minimumSize: 8, () => new LevelSlotSaveData
                {
                    Id = ReadInt32(),
                    Unlocked = ReadBoolean(),
                    Completed = ReadBoolean(),
                    Perfect = ReadBoolean(),
                    IsFirstAttempt = ReadBoolean(),
                }),
            });

            data.BoardObjects = ReadList(minimumSize: 6, () => new BoardSaveData
            {
                ObjectId = ReadString(),
                Completed = ReadBoolean(),
                CurrentTask = ReadInt32(),
            });

            data.OfferTriggerSaveData = ReadList(minimumSize: 10, () => new OfferTriggerSaveData
            {
                OfferTriggerId = ReadString(),
                IsActive = ReadBoolean(),
                ActivationTime = ReadInt64(),
            });

            if (_position != payload.Length)
                throw new InvalidDataException($"{payload.Length - _position} bytes follow the last record");
            return data;
        }

        // Object initialisers run in source order, so the members are read in file order.
        private List<T> ReadList<T>(int minimumSize, Func<T> readElement)
        {
            var count = ReadInt32();
            if (count < 0 || (long)count * minimumSize > payload.Length - _position)
                throw new InvalidDataException($"a list of {count} elements does not fit in the {payload.Length - _position} bytes left at offset {_position}");
            var list = new List<T>(count);
            for (var i = 0; i < count; i++)
                list.Add(readElement());
            return list;
        }

        private ReadOnlySpan<byte> Take(int size)
        {
            if (size > payload.Length - _position)
                throw new InvalidDataException($"the payload ends at offset {payload.Length} inside a value of {size} bytes at offset {_position}");
            var span = payload.AsSpan(_position, size);
            _position += size;
            return span;
        }

        private int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        private long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

        private bool ReadBoolean()
        {
            var offset = _position;
            return Take(1)[0] switch
            {
                0 => false,
                1 => true,
                var other => throw new InvalidDataException($"flag byte {other} at offset {offset} is neither 0 nor 1"),
            };
        }

        // BinaryWriter's string form: the UTF-8 byte length as a 7-bit encoded integer, then the bytes.
        private string ReadString()
        {
            var offset = _position;
            var length = 0;
            for (var shift = 0; ; shift += 7)
            {
                if (shift > 28)
                    throw new InvalidDataException($"the string length at offset {offset} is too long");
                var b = Take(1)[0];
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                    break;
            }
            if (length < 0)
                throw new InvalidDataException($"the string length at offset {offset} is negative");
            try
            {
                return StrictUtf8.GetString(Take(length));
            }
            catch (DecoderFallbackException)
            {
                throw new InvalidDataException($"the string at offset {offset} is not valid UTF-8");
            }
        }
    }
}
