using Runebrew.Platform.Scene;

namespace Runebrew.Content;

/// <summary>
/// Every picture and sound the game makes in code, one family each. The app makes one at start and hands it
/// to its worlds; builders take it from the world. Each picture is drawn the first time it is asked for and
/// is then the same instance for every world that shares this object; two objects never share a picture.
/// </summary>
public sealed class GameContent
{
    public PropArt Props { get; }
    public HeroArt Hero { get; }
    public BossArt Bosses { get; }
    public BackgroundArt Backgrounds { get; }
    public TileArt Tiles { get; }
    public EnemyUiArt EnemyUi { get; }
    public HudArt Hud { get; }
    public MenuArt Menu { get; }
    public PanelArt Panel { get; }
    public ProgressionArt Progression { get; }
    public StoryArt Story { get; }

    public Sfx Sfx { get; }
    public BossSounds BossSounds { get; }
    public MenuSounds MenuSounds { get; }
    public Music Music { get; }
    public PanelSounds PanelSounds { get; }

    // things the builders make from the pictures (animation graphs, nine-slices), kept as long as the pictures
    private readonly ContentCache _made = new();

    public GameContent()
    {
        Props = new PropArt();
        Hero = new HeroArt();
        Bosses = new BossArt();
        Backgrounds = new BackgroundArt();
        Tiles = new TileArt();
        EnemyUi = new EnemyUiArt(Props);
        Hud = new HudArt();
        Menu = new MenuArt(Backgrounds, Tiles, Props);
        Panel = new PanelArt();
        Progression = new ProgressionArt();
        Story = new StoryArt(Hero, Props, Bosses);
        Sfx = new Sfx();
        BossSounds = new BossSounds();
        MenuSounds = new MenuSounds();
        Music = new Music();
        PanelSounds = new PanelSounds();
    }

    /// <summary>
    /// Something built from this content once and shared like its pictures: the first made for a key is the
    /// one every caller gets. Keys are the builder's own names.
    /// </summary>
    public T Shared<T>(string key, Func<T> make) where T : class => _made.Get(key, make);

    /// <summary>Hands this content to a world: its builders and components draw from it.</summary>
    public void HandTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.Set(this);
    }

    /// <summary>The content a world was handed; a world without one is a wiring fault, reported plainly.</summary>
    public static GameContent Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Find<GameContent>()
            ?? throw new InvalidOperationException("this world was given no game content: hand it one (GameContent.HandTo) before building scenes in it");
    }
}
