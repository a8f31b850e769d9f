using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Templates;

namespace Unpinned.Desktop.Cli;

/// <summary>
/// The --watch loop of level design: a previewed level is rebuilt whenever its file, or the
/// file of any block it uses, changes on disk. A file that does not load leaves the last good
/// version on screen under its one-line error, and the next good save clears it.
/// </summary>
internal sealed class LevelWatch : IDisposable
{
    /// <summary>Editors save in bursts (a temporary file, a rename, a second write): a reload waits until the folder has been quiet this long.</summary>
    public static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(300);

    private readonly Runtime runtime;
    private readonly string levelName;
    private readonly Func<DateTimeOffset> clock;
    private readonly FileSystemWatcher? watcher;
    private readonly Lock gate = new();
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private DateTimeOffset lastChange;

    /// <summary>Watches nothing by itself: changes come in through <see cref="Changed"/>.</summary>
    public LevelWatch(Runtime runtime, int level, Func<DateTimeOffset> clock)
    {
        this.runtime = runtime;
        this.clock = clock;
        levelName = LevelController.LevelName(level);
        // A level broken before the watch began says so at once; its lines are in the log already.
        Problem = ProblemOf(out _);
    }

    private LevelWatch(Runtime runtime, int level, string folder)
        : this(runtime, level, () => DateTimeOffset.UtcNow)
    {
        watcher = new FileSystemWatcher(folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        watcher.Changed += (_, e) => Changed(e.FullPath);
        watcher.Created += (_, e) => Changed(e.FullPath);
        watcher.Deleted += (_, e) => Changed(e.FullPath);
        watcher.Renamed += (_, e) =>
        {
            Changed(e.OldFullPath);
            Changed(e.FullPath);
        };
        // Too many changes at once to list: the level is read again in case it was among them.
        watcher.Error += (_, _) => Changed(levelName + ".json");
        try
        {
            watcher.EnableRaisingEvents = true;
        }
        catch (IOException e)
        {
            watcher.Dispose();
            // Typically the system's limit on watches; the player needs to know which folder it was.
            throw new IOException($"cannot watch {folder} for changes ({e.Message})", e);
        }
    }

    /// <summary>The line shown over the picture while the level's files do not load, else null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Watches <paramref name="folder"/>, the one the runtime reads its templates from, for the level being previewed.</summary>
    public static LevelWatch Start(Runtime runtime, int level, string folder)
    {
        var watch = new LevelWatch(runtime, level, folder);
        runtime.Log.Write($"watching {folder} for changes to {watch.levelName} and the blocks it uses ({AssetsLocation.Kind(folder)})");
        return watch;
    }

    /// <summary>Notes that the file at <paramref name="path"/> was written, made, removed or renamed.</summary>
    public void Changed(string path)
    {
        if (!path.EndsWith(".json", StringComparison.Ordinal)) return;
        lock (gate)
        {
            changed.Add(Path.GetFileNameWithoutExtension(path));
            lastChange = clock();
        }
    }

    /// <summary>Call once per frame, before it is stepped: reloads when changes have settled; true when the level was rebuilt.</summary>
    public bool Poll()
    {
        string[] names;
        lock (gate)
        {
            if (changed.Count == 0 || clock() - lastChange < Quiet) return false;
            names = [.. changed];
            changed.Clear();
        }
        // What the level used before the change is what it may now look different for.
        var watched = runtime.Templates.UsedBy(levelName).Append(levelName).ToHashSet(StringComparer.Ordinal);
        runtime.Templates.Forget(names);
        if (!names.Any(watched.Contains)) return false;
        if ((Problem = ProblemOf(out var errors)) is not null)
        {
            foreach (var error in errors) runtime.Log.Write(error.ToString());
            return false;
        }
        runtime.Scenes.LoadScene(GameStart.PreviewScene);
        runtime.Log.Write($"{levelName} reloaded");
        return true;
    }

    /// <summary>The one line saying why the level does not load, or null when it does.</summary>
    private string? ProblemOf(out IReadOnlyList<TemplateError> errors)
    {
        if (runtime.Templates.TryLoad(levelName, out _, out errors)) return null;
        var all = errors;
        return all.Count switch
        {
            0 => $"{levelName} does not load",
            1 => all[0].ToString(),
            // The level's own line only says a block has errors; the block's first one says which.
            _ => $"{all.FirstOrDefault(e => e.File != all[0].File) ?? all[0]} (and {all.Count - 1} more in the log)",
        };
    }

    public void Dispose() => watcher?.Dispose();
}
