namespace Nestwick.Platform.Device;

/// <summary>The device services a game may use: preferences, the data folder and files, quitting, reachability and links.</summary>
public sealed class DeviceServices
{
    /// <summary>Creates services over a data folder (created when first written).</summary>
    public DeviceServices(string dataFolder, PreferenceStore preferences, LinkOpener links, ProgressFiles? files = null)
    {
        DataFolder = dataFolder;
        Files = files ?? new ProgressFiles(dataFolder);
        Preferences = preferences;
        Links = links;
    }

    /// <summary>Services for tests and the headless host: a temporary data folder, preferences in memory, links recorded.</summary>
    public static DeviceServices InMemory(string? dataFolder = null) =>
        new(dataFolder ?? Path.Combine(Path.GetTempPath(), "nestwick-" + Guid.NewGuid().ToString("N")), new PreferenceStore(), new LinkOpener { Record = true });

    /// <summary>Services kept on disk in <paramref name="dataFolder"/>: preferences beside the save file.
    /// Temporary files a killed earlier run left there are removed first.</summary>
    public static DeviceServices OnDisk(string dataFolder, bool recordLinks)
    {
        var files = new ProgressFiles(dataFolder);
        files.RemoveLeftovers();
        return new(dataFolder, new PreferenceStore(Path.Combine(dataFolder, PreferenceFileName), files), new LinkOpener { Record = recordLinks }, files);
    }

    /// <summary>The name of the preference store's file in the data folder.</summary>
    public const string PreferenceFileName = "Nestwick.Preferences.json";

    /// <summary>The persistent data folder.</summary>
    public string DataFolder { get; }

    /// <summary>The writer of the progress files in <see cref="DataFolder"/>, which keeps what the disk refuses until it takes it.</summary>
    public ProgressFiles Files { get; }

    /// <summary>The preference store.</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>The link opener.</summary>
    public LinkOpener Links { get; }

    /// <summary>Internet reachability.</summary>
    public Reachability Reachability { get; } = new();

    /// <summary>True once the game asked to quit; the host ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// While set, the screen is to neither dim nor sleep: the desktop host holds the screen saver and blanking off, and
    /// lets them be again when this is cleared or the program ends.
    /// </summary>
    public bool KeepScreenOn { get; set; }
}
