using RampRivals.Engine.Storage;

// Opens the store in the directory given as the only argument and counts "counter" up from its
// stored value. Each value is flushed before it is printed, so whenever the test kills this process,
// every printed value must be in the file.
// "replace FILE TEXT" replaces FILE with TEXT as the game replaces its small files, and says how it went;
// the file tests run it with a failing disk sync put in front of the C library.
if (args is ["replace", var file, var text])
{
    try
    {
        LocalFiles.Replace(file, System.Text.Encoding.UTF8.GetBytes(text));
        Console.WriteLine("replaced");
        return 0;
    }
    catch (IOException e)
    {
        Console.WriteLine("refused: " + e.Message);
        return 1;
    }
}

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: RampRivals.StoreCrashProbe <directory> | replace <file> <text>");
    return 2;
}

var prefs = new PreferenceStore();
prefs.Open(args[0]);
using var stdout = Console.OpenStandardOutput();
var line = new byte[16];

// A stray probe whose test has gone stops on the broken pipe, or at the latest after a minute.
var stopAt = Environment.TickCount64 + 60_000;
try
{
    for (int i = prefs.GetInt("counter") + 1; Environment.TickCount64 < stopAt; i++)
    {
        prefs.SetInt("counter", i);
        prefs.Flush();

        // One write per line, so the reader never sees half a number.
        i.TryFormat(line, out var length, provider: System.Globalization.CultureInfo.InvariantCulture);
        line[length++] = (byte)'\n';
        stdout.Write(line, 0, length);
    }
}
catch (IOException)
{
    return 1;
}

prefs.Close();
return 0;
