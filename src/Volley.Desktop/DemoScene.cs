/*
 * Builds a scene in code that exercises the renderers, particles, user interface and sound
 * together. Register must run before the scene is built: it stores the content path and hands
 * Build to the SceneManager. Build then lays out the objects and wires a button whose clicks raise
 * a counter, which the host's status output reports. The counter and the path are static because
 * Build takes no arguments and the status callback captures nothing.
 */
using System.Numerics;
using Volley.Engine;
using Volley.Engine.Audio;
using Volley.Engine.Rendering;
using Volley.Engine.UI;
using Volley.Scenes;

namespace Volley.Desktop;

/// <summary>
/// A scene that shows what the engine draws: every generated sprite, world labels, a line, a particle burst and a
/// button on a canvas. Only behind --demo, until the game's own scenes exist.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Shared between the click handler, which raises it, and the status callback, which reads it.
    /// </summary>
    private static int _clicks;

    private static string _contentPath = "";

    public static void Register(GameHost host)
    {
        // Stored before the scene is registered, since Build needs it to find the click sound.
        _contentPath = host.ContentPath;
        SceneManager.Register(Name, Build);
        // The callback reads the counter whenever it is called, so it reports the current count
        // and not the one at registration.
        host.AddStatusFields(static w => w.WriteNumber("demoClicks", _clicks));
    }

    private static void Build()
    {
        // Static state outlives a scene, so a rebuilt one must start again from zero to agree with
        // its fresh button label.
        _clicks = 0;
        GameStartup.BuildCamera();

        var names = BuiltinSprites.Names;
        for (var i = 0; i < names.Count; i++)
        {
            // Fills rows of four from the top left. Sprite 5 has column 1 and row 1, which puts it
            // at x = -3.3 + 2.2 = -1.1 and y = 6.2 - 2.1 = 4.1.
            var col = i % 4;
            var row = i / 4;
            var obj = new SceneObject(names[i]);
            obj.Transform.Position = new Vector3(-3.3f + col * 2.2f, 6.2f - row * 2.1f, 0);
            obj.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = BuiltinSprites.Get(names[i]);
            // Spreads the hues evenly over the names. The quotient stays below 1, where the colour
            // wheel would come round to the hue of the first sprite.
            r.Color = Color.HSVToRGB(i / (float)names.Count, 0.55f, 1f);
            var label = new SceneObject("label", obj.Transform).AddComponent<TextRenderer>();
            // Labels count from 1 while the index counts from 0.
            label.Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.FontSize = 0.3f;
            label.SortingOrder = 1;
            label.Color = new Color(0.05f, 0.07f, 0.12f);
        }

        var title = new SceneObject("title").AddComponent<TextRenderer>();
        title.Transform.Position = new Vector3(0, 8.1f, 0);
        title.Text = "Volley engine demo";
        title.FontSize = 0.6f;

        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-4.2f, -4.6f, 0), new Vector3(-1.5f, -3.2f, 0), new Vector3(1.2f, -4.6f, 0), new Vector3(4.2f, -3.2f, 0)]);
        line.StartWidth = 0.35f;
        line.EndWidth = 0.1f;
        line.Sprite = BuiltinSprites.Beam;
        line.StartColor = new Color(0.4f, 0.9f, 1f);
        line.EndColor = new Color(1f, 0.5f, 0.9f, 0.6f);

        var fx = new SceneObject("burst").AddComponent<ParticleSystem>();
        fx.Transform.Position = new Vector3(0, -1.2f, 0);
        fx.Loop = true;
        fx.Duration = 1.2f;
        fx.StartLifetime = new MinMaxFloat(0.6f, 1.1f);
        fx.StartSpeed = new MinMaxFloat(1.5f, 4f);
        fx.StartSize = new MinMaxFloat(0.15f, 0.4f);
        fx.StartColor = new Color(1f, 0.85f, 0.4f);
        // The end colour has alpha 0, so particles fade out instead of vanishing at full strength.
        fx.EndColor = new Color(1f, 0.4f, 0.3f, 0f);
        fx.GravityModifier = 0.3f;
        fx.Bursts.Add(new ParticleBurst(0, 20));
        fx.SortingOrder = 2;

        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var button = new SceneObject("Button", canvas.Transform).AddComponent<RectTransform>();
        button.SetLayout(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(560, 150), new Vector2(0, 140));
        var image = button.SceneObject.AddComponent<Image>();
        image.Sprite = BuiltinSprites.Panel;
        image.Type = ImageType.Sliced;
        image.Color = new Color(0.25f, 0.55f, 1f);
        var b = button.SceneObject.AddComponent<Button>();
        var text = new SceneObject("Text", button.Transform).AddComponent<RectTransform>();
        text.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var label2 = text.SceneObject.AddComponent<Text>();
        label2.Value = "Burst!";
        label2.FontSize = 64;
        var sound = button.SceneObject.AddComponent<AudioSource>();
        // The path is built from parts, so it suits the separators of the platform.
        var clickPath = Path.Combine(_contentPath, "Sounds", "buttonClick.wav");
        // without the file the button just stays quiet
        if (!AudioClip.TryLoad(clickPath, out var click, out var error)) Log.Warning(error!);
        // The handler keeps hold of the sound, label and particle objects of this build. The
        // counter is raised before the label is written, so the first click shows "Burst! (1)",
        // and each click adds 20 particles to those of the looping burst.
        b.OnClick.AddListener(() =>
        {
            sound.PlayOneShot(click);
            _clicks++;
            label2.Value = $"Burst! ({_clicks})";
            fx.Emit(20);
        });
    }
}
