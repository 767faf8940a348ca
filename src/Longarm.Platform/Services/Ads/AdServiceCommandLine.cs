/*
 * Turns one "--ads-" option and its value into a changed copy of AdServiceOptions. Apply is the
 * entry point: it checks that a value is present, picks the case for the option and leaves the
 * parsing to Seconds, Number and Failures. Bad input leaves as a FormatException that starts with
 * or contains the option. AdServiceOverrides calls Apply once on default options to check an
 * option when it is added, then again for each stored option in order, so a later option wins over
 * an earlier one for the same setting.
 */
using System.Globalization;
using Longarm.Platform.Assets;

namespace Longarm.Platform.Services.Ads;

/// <summary>
/// The command-line options of the desktop ad service, applied over the options from the settings file.
/// The app's parser hands every option that starts with <see cref="Prefix"/> here.
/// </summary>
public static class AdServiceCommandLine
{
    public const string Prefix = "--ads-";

    public const string Usage =
        "  --ads-latency S[-S]    ad load latency in seconds, fixed or a range (default 0.5-1.5)\n" +
        "  --ads-fill RATE        share of loads that get an ad, 0..1 (default 1)\n" +
        "  --ads-video S          rewarded video length in seconds (default 5)\n" +
        "  --ads-close-delay S    seconds before an interstitial can be closed (default 3)\n" +
        "  --ads-fail LIST        force failures: none or a comma list of init, load, show\n" +
        "  --ads-auto-close       close ads by themselves as soon as they may be closed";

    /// <summary>True when <paramref name="option"/> is one of these options and takes a value.</summary>
    public static bool TakesValue(string option) => option is not "--ads-auto-close";

    /// <summary>
    /// Matches the prefix only, case-sensitively; a misspelt "--ads-foo" passes here and is refused
    /// by Apply.
    /// </summary>
    public static bool IsAdOption(string option) => option.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>
    /// Returns <paramref name="options"/> with one option applied; throws <see cref="FormatException"/> naming
    /// the option for an unknown option or a bad value.
    /// </summary>
    public static AdServiceOptions Apply(AdServiceOptions options, string option, string? value)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (TakesValue(option) && string.IsNullOrWhiteSpace(value))
            throw new FormatException($"{option} needs a value");
        AdServiceOptions result;
        switch (option)
        {
            case "--ads-latency":
                // A leading minus is a sign, not the range's dash: "-1" is a negative latency, not a range from nothing.
                if (value!.TrimStart().StartsWith('-')) throw new FormatException($"{option}: {value.Trim()} is negative");
                // At most two parts: "0.5-1.5" gives 0.5 and 1.5, and "2" sets both ends to 2. In
                // "1--2" the second part is "-2", which Seconds refuses as negative.
                var parts = value.Split('-', 2);
                var min = Seconds(option, parts[0]);
                var max = parts.Length == 2 ? Seconds(option, parts[1]) : min;
                if (max < min) throw new FormatException($"{option}: the range {value} runs backwards");
                result = options with { MinLatency = min, MaxLatency = max };
                break;
            case "--ads-fill":
                var fill = Number(option, value!);
                // NaN would slip through this pattern, since both comparisons are false for it;
                // Number has already refused it.
                if (fill is < 0f or > 1f) throw new FormatException($"{option}: {value} is not in 0..1");
                result = options with { FillRate = fill };
                break;
            case "--ads-video":
                var length = Seconds(option, value!);
                // Seconds lets 0 through, but AdServiceOptions.Problems demands a video length
                // above 0, so zero is refused here.
                if (length <= 0f) throw new FormatException($"{option}: the video length must be > 0");
                result = options with { RewardedVideoLength = length };
                break;
            case "--ads-close-delay":
                result = options with { InterstitialCloseDelay = Seconds(option, value!) };
                break;
            case "--ads-fail":
                // Replaces the whole set instead of adding to it: "load" followed by a second
                // option with "show" leaves only Show.
                result = options with { ForceFailures = Failures(option, value!) };
                break;
            case "--ads-auto-close":
                result = options with { AutoClose = true };
                break;
            default:
                throw new FormatException($"unknown option {option}");
        }
        return result;
    }

    private static float Seconds(string option, string text)
    {
        var v = Number(option, text);
        if (v < 0f) throw new FormatException($"{option}: {text} is negative");
        return v;
    }

    private static float Number(string option, string text)
    {
        // The invariant culture makes "0.5" read the same on every machine. TryParse accepts "NaN"
        // and "Infinity", hence the finite check.
        if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"{option}: {ContentText.Echo(text, 40)} is not a number");
        return v;
    }

    private static AdFailures Failures(string option, string text)
    {
        var result = AdFailures.None;
        // Empty entries are dropped and "none" adds no flag, so "load,,show" gives Load and Show,
        // "none,load" gives Load and "," gives None. Names are case-sensitive.
        foreach (var raw in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            result |= raw switch
            {
                "none" => AdFailures.None,
                "init" => AdFailures.Init,
                "load" => AdFailures.Load,
                "show" => AdFailures.Show,
                _ => throw new FormatException($"{option}: {ContentText.Echo(raw, 40)} is not one of none, init, load, show"),
            };
        }
        return result;
    }
}
