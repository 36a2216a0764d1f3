/*
 * Turns the command-line arguments into a DesktopOptions record of plain values, refusing bad ones
 * with a readable message before the program starts. Fields describe each option, the private
 * constructor attaches the checks and registers them on a root command, and custom parsers handle
 * numbers and language names. Callers go through Parse, which keeps the parse result for
 * RunOptions and Invoke, or through TryParse, which hands back values and error texts directly.
 * Both routes end in Read, the one place where parsed values are copied out. An option that is not
 * given stays null or false, so later code can tell it from a value that was typed.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Desktop;

/// <summary>The program's command-line options: their names, help texts and checks.</summary>
internal sealed class CommandLineOptions
{
    readonly Option<string?> dataDirectory = new("--data-dir")
    {
        Description = "Keep the data and cache folders (preferences, log, working files) under DIR",
        HelpName = "DIR",
    };

    /// <summary>
    /// Null means no limit was given; the parser refuses 0, so a present value is at least 1.
    /// </summary>
    readonly Option<int?> exitAfterFrames = new("--exit-after-frames")
    {
        Description = "Close the program after N frames",
        HelpName = "N",
        CustomParser = ParseFrameCount,
    };

    readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "Write a PNG picture of the window to FILE at the last frame before the program ends",
        HelpName = "FILE",
    };

    readonly Option<string?> storageRoot = new("--storage-root")
    {
        Description = "Use DIR as the shared storage root (default: your home folder)",
        HelpName = "DIR",
    };

    readonly Option<bool> storageAccess = new("--storage-access")
    {
        Description = "Developer option: behave as on a device where saving goes through the storage plug-in",
    };

    readonly Option<bool> browserDemo = new("--browser-demo")
    {
        Description = "Open the file browser demo instead of the studio (Space opens the browser)",
    };

    readonly Option<bool> audioDemo = new("--audio-demo")
    {
        Description = "Open the studio as a demonstration of the audio extras: microphone, monitor, band meter, mono, split and an address field for clips from the web",
    };

    /// <summary>
    /// The help text is put together whenever an instance is created, from the same list that
    /// ParseLanguage quotes in its error. Left out, the value is null and DesktopApp detects the
    /// system's language instead.
    /// </summary>
    readonly Option<SystemLanguage?> language = new("--language")
    {
        Description = "Use this language instead of the system's. Translated: " + string.Join(", ", AppStart.TranslatedLanguages)
            + "; any other language is shown in English",
        HelpName = "NAME",
        CustomParser = ParseLanguage,
    };

    readonly Option<bool> noAds = new("--no-ads")
    {
        Description = "Switch the ads off: no banner, no full-screen ads, a save goes straight to its dialog",
    };

    readonly Option<bool> adsOffline = new("--ads-offline")
    {
        Description = "Make the (simulated) network unreachable, so no ad loads",
    };

    /// <summary>
    /// Both bounds are allowed. A typed 0 is kept apart from an absent option:
    /// DesktopApp.GameOptions passes on "0" for the first and no entry at all for the second.
    /// </summary>
    readonly Option<int?> adsFill = new("--ads-fill")
    {
        Description = "Share of ad loads the simulated ad network fills, 0 to 100 (default 100)",
        HelpName = "PERCENT",
        CustomParser = result => ParseWholeNumber(result, "--ads-fill", 0, 100),
    };

    /// <summary>
    /// The upper bound of 600,000 ms is ten minutes; 0 is accepted too.
    /// </summary>
    readonly Option<int?> adsLatency = new("--ads-latency")
    {
        Description = "How long one ad load takes on the simulated ad network, in milliseconds (default 300)",
        HelpName = "MS",
        CustomParser = result => ParseWholeNumber(result, "--ads-latency", 0, 600_000),
    };

    readonly Option<bool> adsInspector = new("--ads-inspector")
    {
        Description = "Show the \"Ads Inspector\" button",
    };

    readonly Option<bool> adsTestUnits = new("--ads-test-units")
    {
        Description = "Use the test ad units instead of the production ones",
    };

    readonly Option<bool> verbose = new("--verbose")
    {
        Description = "Print every log line to the terminal (by default only warnings and errors; the log file always gets every line)",
    };

    /// <summary>
    /// At most one value is taken, and none gives null. The text stays as typed here;
    /// DesktopApp.GameOptions later makes it a full path unless it is a web address.
    /// </summary>
    readonly Argument<string?> clipFile = new("FILE")
    {
        Description = "A WAV file to open in the editor, or an http:// or https:// address of one",
        Arity = ArgumentArity.ZeroOrOne,
    };

    readonly Option<bool> frameStats = new("--frame-stats")
    {
        Description = "At exit, print the median and 99th percentile of the time each frame took to update and to draw, the longest frame and when the first frame was shown",
    };

    readonly RootCommand root = new("Bus Pambora Maker: play bus-horn tunes, record them, cut the clip and save it as a WAV file.");
    /// <summary>
    /// Set only by Parse. RunOptions and Invoke depend on it, while TryParse works on a local
    /// result and leaves it null.
    /// </summary>
    ParseResult? parsed;
    /// <summary>
    /// Set by Invoke just before the root action needs it; null until then.
    /// </summary>
    Func<DesktopOptions, int>? run;

    CommandLineOptions()
    {
        screenshot.Validators.Add(result =>
        {
            // An absent option yields null and passes. The ending is compared without regard to
            // case, so "shot.PNG" is accepted and "shot.jpg" is an error.
            if (result.GetValueOrDefault<string?>() is { } path && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                result.AddError($"--screenshot writes a PNG file; give a name ending in .png (got '{path}').");
        });
        // An unknown option would otherwise be taken for the file's name.
        clipFile.Validators.Add(result =>
        {
            // A mistyped "--no-add" therefore stops with an error. A file whose name really starts
            // with a dash can still be given as "./-take.wav".
            if (result.GetValueOrDefault<string?>() is { } path && path.StartsWith('-'))
                result.AddError($"Unknown option '{path}'; see --help for the options.");
        });
        dataDirectory.Validators.Add(result => RequireFolder(result, "--data-dir"));
        storageRoot.Validators.Add(result => RequireFolder(result, "--storage-root"));
        // Only what is added to the root is recognised, so a new option needs its field, a line
        // here and a line in Read.
        root.Options.Add(dataDirectory);
        root.Options.Add(exitAfterFrames);
        root.Options.Add(screenshot);
        root.Options.Add(storageRoot);
        root.Options.Add(storageAccess);
        root.Options.Add(language);
        root.Arguments.Add(clipFile);
        root.Options.Add(noAds);
        root.Options.Add(adsOffline);
        root.Options.Add(adsFill);
        root.Options.Add(adsLatency);
        root.Options.Add(adsInspector);
        root.Options.Add(adsTestUnits);
        root.Options.Add(verbose);
        root.Options.Add(browserDemo);
        root.Options.Add(frameStats);
        root.Options.Add(audioDemo);
        // The lambda looks up the run field when the action fires, not now, which lets Invoke
        // supply the function after parsing.
        root.SetAction(result => run!(Read(result)));
    }

    /// <summary>Reads the arguments without running anything; any thread may call it.</summary>
    public static CommandLineOptions Parse(string[] args)
    {
        var options = new CommandLineOptions();
        options.parsed = options.root.Parse(args);
        return options;
    }

    /// <summary>The options when the arguments are good and ask for the program itself; null when they ask for the help
    /// or the version, or are wrong.</summary>
    public DesktopOptions? RunOptions => parsed!.Errors.Count == 0 && parsed.Action == root.Action ? Read(parsed) : null;

    /// <summary>Runs the program with the options, or prints the help, the version or the errors; returns the exit code.</summary>
    public int Invoke(Func<DesktopOptions, int> run)
    {
        // Must come before the parse result is invoked, since the root action calls this field.
        // What the function returns becomes the exit code.
        this.run = run;
        return parsed!.Invoke();
    }

    /// <summary>Parses the arguments without running anything; null with the error texts when they are wrong.</summary>
    public static DesktopOptions? TryParse(string[] args, out IReadOnlyList<string> errors)
    {
        // Only the errors decide here: unlike RunOptions, the chosen action is not compared with
        // the root's.
        var options = new CommandLineOptions();
        ParseResult result = options.root.Parse(args);
        errors = result.Errors.Select(e => e.Message).ToArray();
        return errors.Count == 0 ? options.Read(result) : null;
    }

    /// <summary>
    /// Values are looked up by the option objects themselves, so the result must come from this
    /// instance's own root command.
    /// </summary>
    DesktopOptions Read(ParseResult result) => new()
    {
        DataDirectory = result.GetValue(dataDirectory),
        ExitAfterFrames = result.GetValue(exitAfterFrames),
        ScreenshotPath = result.GetValue(screenshot),
        StorageRoot = result.GetValue(storageRoot),
        StorageAccess = result.GetValue(storageAccess),
        Language = result.GetValue(language),
        ClipFile = result.GetValue(clipFile),
        NoAds = result.GetValue(noAds),
        AdsOffline = result.GetValue(adsOffline),
        AdsFillPercent = result.GetValue(adsFill),
        AdsLatencyMilliseconds = result.GetValue(adsLatency),
        AdsInspector = result.GetValue(adsInspector),
        AdsTestUnits = result.GetValue(adsTestUnits),
        Verbose = result.GetValue(verbose),
        BrowserDemo = result.GetValue(browserDemo),
        FrameStats = result.GetValue(frameStats),
        AudioDemo = result.GetValue(audioDemo),
    };

    // An empty name would be taken as the working folder or fail deep inside the start-up; a NUL cannot be in a path.
    static void RequireFolder(OptionResult result, string name)
    {
        // Null, meaning the option was not given, passes; the empty string and blanks alone do
        // not. Whether the folder exists is not checked.
        if (result.GetValueOrDefault<string?>() is { } folder && (string.IsNullOrWhiteSpace(folder) || folder.Contains('\0')))
            result.AddError($"{name} needs the name of a folder (got '{folder}').");
    }

    // Parsed here rather than checked in a validator: a validator would throw on a value that is not a number.
    static int? ParseFrameCount(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // NumberStyles.None admits digits only, so "+5", "-5", " 5" and "1,000" fail, as does a
        // number too large for an int. "0" parses but is stopped by the lower bound.
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frames) && frames >= 1)
            return frames;
        result.AddError($"--exit-after-frames needs a whole number of frames of 1 or more (got '{text}').");
        // The null is not mistaken for an absent option, because the added error keeps RunOptions
        // and TryParse from returning any options.
        return null;
    }

    /// <summary>
    /// Shared by the options with an inclusive range; the name is passed in only for the message.
    /// With 0 to 100, "100" is returned, while "101" and "50%" each add an error.
    /// </summary>
    static int? ParseWholeNumber(ArgumentResult result, string name, int min, int max)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int value)
            && value >= min && value <= max)
            return value;
        result.AddError($"{name} needs a whole number from {min} to {max} (got '{text}').");
        return null;
    }

    // Language names only, in any case; numbers are refused although the enum would take them.
    static SystemLanguage? ParseLanguage(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Comparing with the names, not parsing the enum, is what refuses "10". Every named
        // language is accepted, translated or not.
        foreach (SystemLanguage value in Enum.GetValues<SystemLanguage>())
            if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase))
                return value;
        result.AddError($"Unknown language '{text}'. Languages with a translation: {string.Join(", ", AppStart.TranslatedLanguages)}.");
        return null;
    }
}
