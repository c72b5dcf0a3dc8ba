using System.Text;
using Velorand.Desktop;
using Velorand.Engine.Resources;
using Velorand.Game;
using Velorand.Game.Board.Levels;
using Velorand.Game.Economy;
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

    /// <summary>A level definition file, with its references resolved against the game's content.</summary>
    public static void Level(byte[] input)
    {
        var file = Path.Combine(Scratch, "level.json");
        File.WriteAllBytes(file, input);
        try
        {
            Content.Value.LoadFromFile<LevelDefinition>(file);
        }
        catch (ContentException)
        {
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

    /// <summary>A save file, decoded and brought into the ranges play can reach, as the game loads it.</summary>
    public static void Save(byte[] input)
    {
        var result = SaveFileFormat.Decode(input, name =>
        {
            var path = InventoryItemDefinition.Folder + name;
            return Content.Value.Exists(path) ? Content.Value.Load<InventoryItemDefinition>(path) : null;
        });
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
