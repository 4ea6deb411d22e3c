/*
 * Checks that a behaviour can read its settings in Awake, that reading them when none were given
 * fails with an error naming the behaviour, and that a static instance is cleared only by its own
 * object. Reader copies a setting during Awake and Single stores itself there; the tests build
 * objects in a fresh engine and look at what was kept.
 */
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Tests.Core;

public sealed class SettingsTests
{
    [Fact]
    public void Awake_SeesTheSettings_WhetherTheObjectWakesAtOnceOrAfterAHeldBackBuild()
    {
        using var engine = new GameEngine();
        var alone = engine.CreateObject("Alone").AddComponent<Reader, ReaderSettings>(new ReaderSettings("alone"));
        Reader? built = null;
        // Construct holds Awake back until its callback is done, so this covers the second way of
        // waking.
        engine.Construct(() => built = engine.CreateObject("Built").AddComponent<Reader, ReaderSettings>(new ReaderSettings("built")));

        Assert.Equal("alone", alone.SeenInAwake);
        Assert.Equal("built", built!.SeenInAwake);
        Assert.Same(built.Settings, built.Settings);
    }

    [Fact]
    public void Settings_WithoutAnyHandedOver_FailsNamingTheBehaviour()
    {
        using var engine = new GameEngine();
        // Awake reads Settings at once, so the exception comes out of AddComponent itself.
        var error = Assert.Throws<InvalidOperationException>(() => engine.CreateObject("Bare").AddComponent<Reader>());

        Assert.Contains(nameof(Reader), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Instance_IsClearedWithItsOwnObject_ButNotByAnotherOnesDestruction()
    {
        using var engine = new GameEngine();
        engine.Scenes.Register("Level", e => e.CreateObject("Single").AddComponent<Single>());
        engine.Scenes.LoadScene("Level");
        var first = Single.Instance;
        Assert.NotNull(first);

        engine.Scenes.LoadScene("Level");
        var second = Single.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);

        // Destroying the older object must leave Instance alone, since it already points to
        // second.
        first!.SceneObject.Destroy();
        Assert.Same(second, Single.Instance);
        second!.SceneObject.Destroy();
        Assert.Null(Single.Instance);
    }

    private sealed record ReaderSettings(string Name);

    private sealed class Reader : Behaviour<ReaderSettings>
    {
        public string? SeenInAwake { get; private set; }

        protected internal override void Awake() => SeenInAwake = Settings.Name;
    }

    private sealed class Single : Behaviour
    {
        public static Single? Instance { get; private set; }

        protected internal override void Awake() => Instance = this;

        protected internal override void OnDestroy()
        {
            // Without the comparison, an older object destroyed after a newer one woke would clear
            // the newer one's reference.
            if (Instance == this) Instance = null;
        }
    }
}
