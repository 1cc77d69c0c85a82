using System.Globalization;
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

// Usage: RampRivals.UiWindowProbe WIDTHxHEIGHT SCREENSHOT.png
// Shows a screen of every widget; a scripted click on the centre button turns the top-left marker
// from red to yellow. The screenshot is taken after that.
var size = args.Length > 0 ? args[0].Split('x') : ["1280", "720"];
var shot = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.GetFullPath("ui-probe.png");
var options = new WindowOptions
{
    Width = int.Parse(size[0], CultureInfo.InvariantCulture),
    Height = int.Parse(size[1], CultureInfo.InvariantCulture),
    Title = "interface check",
    VSync = false,

    // Counted in frames, not wall time, so the click lands before the shot on a busy machine too.
    FixedFrameTime = 1f / 60f,
    ScreenshotAt = 1.2f,
    ScreenshotFile = shot,
    QuitAfter = 1.5f,
    ScreenshotDirectory = Path.GetDirectoryName(shot)!,
};

var host = new WindowHost(options, new SceneRegistry(), () => new ProbeRenderer());
return host.Run(_ => ProbeScreen.Build());

sealed class ProbeRenderer : IFrameRenderer
{
    RaylibDraw2DBackend? backend;

    public void Initialize()
    {
        backend = new RaylibDraw2DBackend();
        Draw2D.Backend = backend;
        bool audible = AudioDevice.OpenRaylib();
        Console.WriteLine("audio: " + (audible ? AudioDevice.Backend.Name : "silent"));
    }

    public void Render(Runtime runtime)
    {
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(40, 40, 40, 255));
        runtime.RunGui();
    }

    public void Dispose()
    {
        Console.WriteLine("audio frames: " + AudioDevice.FramesPlayed.ToString(CultureInfo.InvariantCulture));
        // The host closes the window before disposing the renderer: the font's GPU memory went with
        // the window, so the backend is not disposed here (doing so would free it twice).
        AudioDevice.Close();
        backend = null;
    }
}

static class ProbeScreen
{
    /// <summary>A plain sine of whole cycles, so it also loops without a click.</summary>
    static AudioClip Tone(string name, float hz, double seconds)
    {
        var data = new float[Synth.Samples(seconds)];
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = 0.5f * Synth.Sine(hz * (double)i / Synth.Rate);
        }

        return AudioClip.Create(name, data);
    }

    public static void Build()
    {
        var canvas = Ui.Canvas("probeCanvas");
        var marker = Ui.Image(canvas, "marker", Place.At(Anchor.TopLeft, 0, 0, 200, 100), null, Color.red);
        Ui.Image(canvas, "corner", Place.At(Anchor.BottomRight, 0, 0, 200, 100), null, Color.blue);

        var click = Tone("click", 1200f, 0.05);
        var sfx = canvas.gameObject.AddComponent<AudioSource>();
        var music = canvas.gameObject.AddComponent<AudioSource>();
        music.clip = Tone("music", 220f, 1.0);
        music.loop = true;
        music.volume = 0.3f;
        music.Play();

        var paint = Ui.Button(canvas, "paintBtn", "PAINT", () =>
        {
            marker.color = Color.yellow;
            sfx.PlayOneShot(click);
            Console.WriteLine("clicked");
        }, Place.Center(300, 100));
        paint.heartbeat = true;

        var panel = Ui.Panel(canvas, "gallery", Place.Bottom(230, -20, 240));
        int i = 0;
        foreach (var kind in Enum.GetValues<IconKind>())
        {
            Ui.Icon(panel, kind.ToString(), kind, Place.At(Anchor.TopLeft, 16 + i * 40, 12, 34, 34), i % 3 == 0 ? Ui.Theme.accent : Color.white);
            i++;
        }

        Ui.Slider(panel, "volume", Place.At(Anchor.TopLeft, 20, 64, 300, 40), 0, 1, 0.6f);
        Ui.Toggle(panel, "sound", "Sound", true, null, Place.At(Anchor.TopLeft, 350, 62, 200, 44));
        var field = Ui.InputField(panel, "name", "Your name", Place.At(Anchor.TopLeft, 560, 60, 220, 50));
        var disabled = Ui.Button(panel, "locked", "LOCKED", null, Place.At(Anchor.TopLeft, 20, 120, 200, 64));
        disabled.interactable = false;
        Ui.IconButton(panel, "retry", IconKind.Retry, null, Place.At(Anchor.TopLeft, 240, 120, 64, 64));
        Ui.ProgressBar(panel, "xp", Place.At(Anchor.TopLeft, 330, 140, 250, 26), 0.65f);
        var timer = Ui.Image(panel, "timer", Place.At(Anchor.TopLeft, 610, 120, 70, 70), Sprite.Circle, Color.green);
        timer.type = ImageType.Filled;
        timer.fillMethod = FillMethod.Radial360;
        timer.fillOrigin = FillOrigin.RadialTop;
        timer.fillAmount = 0.75f;
        var label = Ui.Text(panel, "caption", "Outlined caption", Place.At(Anchor.TopLeft, 700, 130, 260, 50), 30, TextAnchor.MiddleLeft, Ui.Theme.accent);
        label.outline = true;
        label.bold = true;

        var list = Ui.ScrollList(canvas, "list", Place.At(Anchor.TopRight, -20, 20, 260, 230), out var content);
        for (int r = 0; r < 8; r++)
        {
            Ui.Button(content, "row" + r, "Row " + r, null, Place.Row(56));
        }

        list.scrollOffset = 0f;
        canvas.gameObject.AddComponent<Script>().Field = field;
    }

    /// <summary>Clicks the centre button, then types into the field and focuses it by keys.</summary>
    sealed class Script : Behaviour
    {
        public InputField? Field;
        int frame;

        protected override void Update()
        {
            frame++;
            if (frame == 10)
            {
                Input.Scripted.Click(new Vector2(Draw2D.ScreenWidth / 2f, Draw2D.ScreenHeight / 2f));
            }
            else if (frame == 14)
            {
                Field?.ActivateInputField();
                Input.Scripted.Type("Ace");
            }
        }
    }
}
