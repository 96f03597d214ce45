using System.Collections;
using Runebrew.Core;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Level;

/// <summary>
/// The dungeon master's conversation on the dungeon panel. After the last line it counts the rune
/// inscriptions the hero has read and offers the way on (all three) or a close button.
/// </summary>
public sealed class Dungeon_Dialogue_Manager : Component
{
    public const string Table = "ProfZeusTable";

    public Label dialogeText = null!;
    public Dungeon_Dialogue Dungeon_Dialogee = new();
    private Queue<string> sentences = new();
    public SoundSource? chat;
    public SceneObject next = null!;
    public SceneObject close = null!;
    public SceneObject go_dungeon = null!;
    public int items;
    public int round;
    public Panel_Controller pc = null!;
    public GameManager gm = null!;

    private Sequence? _typing;
    private string _line = "";

    public bool IsTyping => _typing is { Running: true };

    // The panel stays hidden until the first talk, and that talk calls basla() the moment it shows the
    // panel; setting up on creation (not on the next frame) has everything ready for it.
    protected override void OnCreated()
    {
        Require(dialogeText); Require(next); Require(close); Require(go_dungeon); Require(pc);
        gm = GameManager.Of(World);
        sentences = new Queue<string>();
        chat = Owner.GetComponent<SoundSource>();
        ShowNextOnly();
    }

    public void basla()
    {
        // every talk begins with the next button, so a hero who comes back with the last inscription
        // read is not left facing the old close button
        ShowNextOnly();
        StartDialogue(Dungeon_Dialogee);
    }

    public void StartDialogue(Dungeon_Dialogue dialogue)
    {
        World.Log.Write("konusma basliyor");
        sentences.Clear();
        foreach (var key in dialogue.sentences) sentences.Enqueue(World.Localization.Get(Table, key));
        DisplayNextSentence();
    }

    public void DisplayNextSentence()
    {
        round++;
        if (sentences.Count == 0)
        {
            item_check();
            return;
        }
        _line = sentences.Dequeue();
        StopAllSequences();
        _typing = StartSequence(TypeSentence(_line));
    }

    /// <summary>The next button: the first press shows the rest of the line, the next moves on.</summary>
    public void Advance()
    {
        if (IsTyping)
        {
            StopAllSequences();
            _typing = null;
            if (dialogeText != null) dialogeText.Text = _line;
            return;
        }
        DisplayNextSentence();
    }

    public void item_check()
    {
        items = gm.roo_one + gm.roo_two + gm.roo_three;
        next.SetActive(false);
        if (items >= 3)
        {
            close.SetActive(false);
            go_dungeon.SetActive(true);
        }
        else
        {
            close.SetActive(true);
            go_dungeon.SetActive(false);
            EndDialogue();
        }
    }

    protected override void OnFrame(float dt)
    {
        // submit works the button on show, for players without a pointer
        if (!World.Input.Menu.Submit.Triggered) return;
        if (next is { ActiveSelf: true }) Advance();
        else if (go_dungeon is { ActiveSelf: true }) go_dungeon.GetComponentInChildren<Button>()?.Click();
        else if (close is { ActiveSelf: true }) close.GetComponentInChildren<Button>()?.Click();
    }

    private void ShowNextOnly()
    {
        next.SetActive(true);
        close.SetActive(false);
        go_dungeon.SetActive(false);
    }

    private IEnumerator TypeSentence(string sentence) => Typewriter.Type(dialogeText, sentence, chat);

    private void EndDialogue() => World.Log.Write("konusma bitti");
}
