using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Velorand.Desktop;
using Velorand.Engine.Hosting;
using Velorand.Engine.Logging;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;
using Velorand.Game;
using Velorand.Game.Board.Levels;
using Velorand.Game.Persistence;

namespace Velorand.Fuzz;

/// <summary>
/// The readers of outside input, each fed one input as bytes. An input a reader refuses with its documented,
/// clear error returns normally; anything else it throws, or a hang, is a fault the fuzzer reports.
/// </summary>
public static class FuzzTargets
{
    public static readonly IReadOnlyList<string> Names = ["level", "grid", "save", "settings"];

    private static readonly Lazy<ContentLibrary> Content = new(() => GameContent.CreateLibrary(GameContent.FindContentRoot(AppContext.BaseDirectory)));

    // Inputs that are read from files go through a scratch folder of this process, outside the content, one per thread.
    private static readonly Lazy<string> ScratchRoot = new(() =>
    {
        var root = Directory.CreateTempSubdirectory("velorand-fuzz-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(root, recursive: true);
        return root;
    });

    private static string Scratch => Directory.CreateDirectory(Path.Combine(ScratchRoot.Value, Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture))).FullName;

    /// <summary>The reader named <paramref name="name"/> (one of <see cref="Names"/>).</summary>
    public static Action<byte[]> Get(string name) => name switch
    {
        "level" => Level,
        "grid" => Grid,
        "save" => Save,
        "settings" => Settings,
        _ => throw new ArgumentException($"no fuzz target '{name}'; targets: {string.Join(", ", Names)}", nameof(name)),
    };

    /// <summary>
    /// A level definition file, with its references resolved against the game's content; a level that loads is
    /// built in the level scene on a headless host as the game builds it, and converted to the solver's model. An
    /// exception the engine catches on the way (logged, not thrown) is a fault as well.
    /// </summary>
    public static void Level(byte[] input)
    {
        var file = Path.Combine(Scratch, "level.json");
        File.WriteAllBytes(file, input);
        LevelDefinition definition;
        try
        {
            definition = Content.Value.LoadFromFile<LevelDefinition>(file);
        }
        catch (ContentException)
        {
            return;
        }

        using var host = new HeadlessHost { FailOnErrors = false };
        try
        {
            var level = LevelScene.Build(host.World, Content.Value.Load<ObjectTemplate>(LevelScene.DefaultGroundPath), definition,
                Content.Value.Load<ObjectTemplate>(LevelScene.TutorialsPath));
            host.Step(3);
            level.GetTileGrids()[0].CreateSolverGrid();
            if (host.Messages.Where(m => m.Kind == LogKind.Exception).ToList() is [var thrown, ..])
                throw new InvalidOperationException($"building the level threw: {thrown.Message}\n{thrown.StackTrace}");
        }
        finally
        {
            // The scene's Core serves the whole process while it lives.
            foreach (var core in host.World.AllComponents.OfType<Core>().ToList())
                host.World.Destroy(core.GameObject);
            host.Step();
        }
    }

    /// <summary>A board in the solver's text format, as the analysis tool reads it.</summary>
    public static void Grid(byte[] input)
    {
        try
        {
            Solver.GridReader.Read(Encoding.UTF8.GetString(input));
        }
        catch (Solver.GridFormatException)
        {
        }
    }

    /// <summary>
    /// A save file, decoded and brought into the ranges play can reach, as the game loads it. The input is also
    /// decoded once more sealed: its payload in a fresh header with the checksum that fits, so that mutations of the
    /// records reach the record reader instead of stopping at the checksum.
    /// </summary>
    public static void Save(byte[] input)
    {
        Decode(input);
        var payload = input.AsSpan(Math.Min(input.Length, SaveFileFormat.HeaderSize), Math.Max(0, input.Length - SaveFileFormat.HeaderSize - SaveFileFormat.ChecksumSize));
        var sealedInput = new byte[SaveFileFormat.HeaderSize + payload.Length + SaveFileFormat.ChecksumSize];
        "VLRDSAVE"u8.CopyTo(sealedInput);
        BinaryPrimitives.WriteUInt32LittleEndian(sealedInput.AsSpan(8), SaveFileFormat.SchemaVersion);
        BinaryPrimitives.WriteUInt32LittleEndian(sealedInput.AsSpan(12), (uint)payload.Length);
        payload.CopyTo(sealedInput.AsSpan(SaveFileFormat.HeaderSize));
        var covered = sealedInput.AsSpan(0, SaveFileFormat.HeaderSize + payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(sealedInput.AsSpan(covered.Length), Crc32.HashToUInt32(covered));
        Decode(sealedInput);
    }

    private static void Decode(byte[] bytes)
    {
        var result = SaveFileFormat.Decode(bytes, name => GameSave.FindSavedItem(Content.Value, name, _ => { }));
        if (result.Data is { } data)
        {
            SaveDataRanges.Apply(data);
            SaveFileFormat.Encode(data);
        }
    }

    /// <summary>The desktop settings file; a damaged one gives the defaults and a warning.</summary>
    public static void Settings(byte[] input)
    {
        File.WriteAllBytes(Path.Combine(Scratch, SettingsFile.FileName), input);
        new SettingsFile(Scratch, _ => { }).Load();
    }
}
