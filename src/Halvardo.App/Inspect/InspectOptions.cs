/*
 * Turns the inspect command's argument list into one immutable record, from which the file reading
 * and the import take their settings. Parse walks the list once and replaces the record with a
 * changed copy for each argument it accepts, while ParseScale, ParseVector, ParseFloat and
 * ParseRuns check the values. Bad input surfaces as a UsageException, whose message the command
 * prints.
 */
using System.Globalization;
using System.Numerics;
using Halvardo.App.Commands;

namespace Halvardo.App.Inspect;

/// <summary>The inspect command's arguments, parsed.</summary>
public sealed record InspectOptions
{
    public required string ObjPath { get; init; }
    public string? MtlPath { get; init; }
    public Vector3 Scale { get; init; } = Vector3.One;

    /// <summary>Euler angles in degrees, as the user gives them.</summary>
    public Vector3 RotateDegrees { get; init; }

    public Vector3 Translate { get; init; }
    public bool NodePerGroup { get; init; }
    public bool SubMeshPerGroup { get; init; }
    public bool RightHanded { get; init; }
    public bool Json { get; init; }
    public int Runs { get; init; } = 1;
    public bool RunsGiven { get; init; }

    /// <summary>Z first, then X, then Y, the order in which the engine applies Euler angles.</summary>
    public Quaternion Rotation =>
        Quaternion.CreateFromYawPitchRoll(Radians(RotateDegrees.Y), Radians(RotateDegrees.X), Radians(RotateDegrees.Z));

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;

    /// <exception cref="UsageException">An unknown option, a missing value or a value that does not parse.</exception>
    public static InspectOptions Parse(IReadOnlyList<string> args)
    {
        // Stays null until a path is met, which tells a first path from a second and from none at
        // all.
        string? obj = null;
        var options = new InspectOptions { ObjPath = "" };
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves the loop's own i on to the value, so the loop does not read it again as an
            // argument: with --scale 2 a.obj, i goes from 0 to 1 here and the loop goes on at 2
            // with a.obj. The value is taken as it stands, so -1,0,0 works after --translate.
            string Value() => ++i < args.Count ? args[i] : throw new UsageException($"{arg} needs a value.");
            // The order of the arms matters: known options first, then anything else with a
            // leading '-', and only then a path. A repeated option overrides the earlier one.
            options = arg switch
            {
                "--mtl" => options with { MtlPath = Value() },
                "--scale" => options with { Scale = ParseScale(arg, Value()) },
                "--rotate" => options with { RotateDegrees = ParseVector(arg, Value()) },
                "--translate" => options with { Translate = ParseVector(arg, Value()) },
                "--node-per-group" => options with { NodePerGroup = true },
                "--submesh-per-group" => options with { SubMeshPerGroup = true },
                "--right-handed" => options with { RightHanded = true },
                "--json" => options with { Json = true },
                "--runs" => options with { Runs = ParseRuns(Value()), RunsGiven = true },
                _ when arg.StartsWith('-') => throw new UsageException($"unknown option {arg}."),
                _ when obj is null => options with { ObjPath = obj = arg },
                _ => throw new UsageException($"only one OBJ file may be given; '{arg}' is a second."),
            };
        }
        return obj is null ? throw new UsageException("no OBJ file given.") : options;
    }

    /// <summary>One number scales all three axes alike; three give each axis its own.</summary>
    private static Vector3 ParseScale(string option, string text) =>
        text.Contains(',') ? ParseVector(option, text) : new Vector3(ParseFloat(option, text));

    private static Vector3 ParseVector(string option, string text)
    {
        // Empty parts are kept, so 1,,3 passes the count and is then refused by ParseFloat.
        var parts = text.Split(',');
        if (parts.Length != 3) throw new UsageException($"{option} takes X,Y,Z; got '{text}'.");
        return new Vector3(ParseFloat(option, parts[0]), ParseFloat(option, parts[1]), ParseFloat(option, parts[2]));
    }

    /// <summary>
    /// The invariant culture makes '.' the decimal point whatever the system's locale, which leaves
    /// ',' free to separate the axes.
    /// </summary>
    private static float ParseFloat(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new UsageException($"{option}: '{text}' is not a number.");

    /// <summary>
    /// NumberStyles.None admits digits only, so +3 and -1 are refused, as are 0 and numbers too
    /// large for an int. TimedImport relies on at least one run: with none, its times would stay at
    /// double.MaxValue.
    /// </summary>
    private static int ParseRuns(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var runs) && runs > 0
            ? runs
            : throw new UsageException($"--runs takes a whole number of at least 1; got '{text}'.");
}
