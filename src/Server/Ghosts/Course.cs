using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace RampRivals.Server.Ghosts;

/// <summary>
/// What the server knows of one level's track to check a ghost against it: the print the game
/// computes from its markers, where the run starts and ends, and the gates it passes in order.
/// </summary>
/// <param name="Reach">How far from a marker's middle a car may pass and still count as through it.</param>
public sealed record Course(string Level, ulong Print, Vector3 Start, Vector3 Finish, IReadOnlyList<Vector3> Checkpoints, float Reach);

/// <summary>
/// Every level that keeps a ghost, as the game builds it today. The table is made from the game's own
/// scenes (a test of the game compares it with them), so the server needs no copy of the track code.
/// </summary>
public sealed class CourseTable
{
    public const string ResourceName = "RampRivals.Server.Ghosts.courses.json";

    readonly Dictionary<string, Course> courses;

    public CourseTable(IEnumerable<Course> courses, float maxStepSpeed)
    {
        this.courses = courses.ToDictionary(c => c.Level, StringComparer.Ordinal);
        MaxStepSpeed = maxStepSpeed;
    }

    /// <summary>Metres per second no car can beat between two physics steps, boost, launch pads and falls included.</summary>
    public float MaxStepSpeed { get; }

    public IReadOnlyCollection<Course> All => courses.Values;

    public Course? Find(string level) => courses.GetValueOrDefault(level);

    /// <summary>The table built into this server.</summary>
    public static CourseTable BuiltIn { get; } = LoadBuiltIn();

    static CourseTable LoadBuiltIn()
    {
        using var stream = typeof(CourseTable).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The course table is missing from the server's build.");
        return FromJson(stream);
    }

    public static CourseTable FromJson(Stream json)
    {
        var file = JsonSerializer.Deserialize(json, CourseJson.Default.CourseFile) ?? throw new InvalidDataException("The course table is empty.");
        return new CourseTable(file.Levels.Select(l => l.ToCourse()), file.MaxStepSpeed);
    }

    public string ToJson()
    {
        var file = new CourseFile
        {
            MaxStepSpeed = MaxStepSpeed,
            Levels = [.. courses.Values.OrderBy(c => c.Level, StringComparer.Ordinal).Select(CourseRow.Of)],
        };
        return JsonSerializer.Serialize(file, CourseJson.Default.CourseFile);
    }
}

internal sealed class CourseFile
{
    public float MaxStepSpeed { get; set; }

    public List<CourseRow> Levels { get; set; } = [];
}

internal sealed class CourseRow
{
    public string Level { get; set; } = "";

    /// <summary>Written as text: JSON numbers lose a 64-bit print's low bits in many readers.</summary>
    public string Print { get; set; } = "0";

    public float[] Start { get; set; } = [];

    public float[] Finish { get; set; } = [];

    public List<float[]> Checkpoints { get; set; } = [];

    public float Reach { get; set; }

    public static CourseRow Of(Course c) => new()
    {
        Level = c.Level,
        Print = c.Print.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Start = Point(c.Start),
        Finish = Point(c.Finish),
        Checkpoints = [.. c.Checkpoints.Select(Point)],
        Reach = c.Reach,
    };

    public Course ToCourse() => new(Level, ulong.Parse(Print, System.Globalization.CultureInfo.InvariantCulture), Vector(Start), Vector(Finish), [.. Checkpoints.Select(Vector)], Reach);

    static float[] Point(Vector3 v) => [MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2)];

    static Vector3 Vector(float[] p) => p.Length == 3 ? new Vector3(p[0], p[1], p[2]) : throw new InvalidDataException("A course point needs three numbers.");
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(CourseFile))]
internal sealed partial class CourseJson : JsonSerializerContext;
