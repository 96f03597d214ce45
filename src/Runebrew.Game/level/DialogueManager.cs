using System.Collections;
using Runebrew.Core;
using Runebrew.Menus;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Level;

/// <summary>A story conversation: the table keys of its lines, in order.</summary>
public sealed class Dialogue
{
    public string name = "";
    public string[] sentences = [];
}

/// <summary>The dungeon master's conversation: the table keys of its lines, in order.</summary>
public sealed class Dungeon_Dialogue
{
    public string name = "";
    public string[] sentences = [];
}

/// <summary>A conversation record kept by the idle starters.</summary>
public sealed class dialoge_list
{
    public string name = "";
    public string[] sentences = [];
}

/// <summary>Types a line into a label one UTF-16 unit at a time; shared by both conversation players.</summary>
internal static class Typewriter
{
    public const float CharSeconds = 0.05f;

    public static IEnumerator Type(Label? label, string line, SoundSource? tick)
    {
        if (label != null) label.Text = "";
        int audible = 0;
        for (int i = 0; i < line.Length; i++)
        {
            if (label != null) label.Text += line[i];
            // a tick on every other letter keeps the sound soft on long lines
            if (!char.IsWhiteSpace(line[i]) && audible++ % 2 == 0) tick?.Play();
            yield return Wait.ForSeconds(CharSeconds);
            yield return null;
        }
    }
}

/// <summary>
/// Plays a story scene: types the lines of <see cref="dialogee"/> one by one, swaps the story pictures by
/// line count, and at the end writes the next level code and starts the fade to the loading scene.
/// </summary>
public sealed class DialogueManager : Component
{
    public const string Table = "Story_one";

    public Label dialogeText = null!;
    public Dialogue dialogee = new();
    private Queue<string> sentences = new();
    public SoundSource? chat;
    // a story with fewer pictures leaves the last ones empty
    public SceneObject scene1 = null!;
    public SceneObject? scene2, scene3, scene4, scene5, scene6, scene7;
    public int s2, s3, s4, s5, s6, s7;
    public int round;
    public GameManager gm = null!;
    public effect_controller ec = null!;
    public SceneObject eco = null!;

    /// <summary>
    /// The level code written when the story ends: chapter 1, episode 1 after the opening. The closing
    /// story sets the main menu here, so a finished game does not start over.
    /// </summary>
    public int end_level = LevelTable.FirstCode;

    private Sequence? _typing;
    private string _line = "";
    private bool _ended;

    /// <summary>A line is still being typed out.</summary>
    public bool IsTyping => _typing is { Running: true };

    /// <summary>The story has run its end step at least once.</summary>
    public bool Ended => _ended;

    protected override void OnCreated()
    {
        Require(dialogeText); Require(scene1); Require(ec); Require(eco);
    }

    protected override void OnFirstFrame()
    {
        gm = GameManager.Of(World);
        sentences = new Queue<string>();
        chat = Owner.GetComponent<SoundSource>();
        StartDialogue(dialogee);
        // the story always opens on the first picture, whatever the first line's check did
        scene1.SetActive(true);
        scene2?.SetActive(false);
        scene3?.SetActive(false);
        scene4?.SetActive(false);
        scene5?.SetActive(false);
        scene6?.SetActive(false);
        scene7?.SetActive(false);
    }

    public void StartDialogue(Dialogue dialogue)
    {
        World.Log.Write("konusma basliyor");
        _ended = false;
        sentences.Clear();
        // looked up once here: a later language change leaves the queued lines alone
        foreach (var key in dialogue.sentences) sentences.Enqueue(World.Localization.Get(Table, key));
        DisplayNextSentence();
    }

    public void DisplayNextSentence()
    {
        round++;
        scene_control(round);
        if (sentences.Count == 0)
        {
            EndDialogue();
            return;
        }
        _line = sentences.Dequeue();
        StopAllSequences();
        _typing = StartSequence(TypeSentence(_line));
    }

    /// <summary>What the player's press does: the first press shows the rest of the line, the next moves on.</summary>
    public void Advance()
    {
        if (_ended) return;
        if (IsTyping)
        {
            StopAllSequences();
            _typing = null;
            dialogeText.Text = _line;
            return;
        }
        DisplayNextSentence();
    }

    /// <summary>Leaves the story at once, the same way its last line does.</summary>
    public void Skip()
    {
        if (_ended) return;
        StopAllSequences();
        _typing = null;
        EndDialogue();
    }

    public void scene_control(int sahne)
    {
        if (s2 < sahne && sahne < s3) { scene2?.SetActive(true); scene1.SetActive(false); }
        if (s3 < sahne && sahne < s4) { scene3?.SetActive(true); scene2?.SetActive(false); }
        if (s4 < sahne && sahne < s5) { scene4?.SetActive(true); scene3?.SetActive(false); }
        if (s5 < sahne && sahne < s6) { scene5?.SetActive(true); scene4?.SetActive(false); }
        if (s6 < sahne && sahne < s7) { scene6?.SetActive(true); scene5?.SetActive(false); }
        if (s7 < sahne) { scene7?.SetActive(true); scene6?.SetActive(false); }
    }

    private IEnumerator TypeSentence(string sentence) => Typewriter.Type(dialogeText, sentence, chat);

    private void EndDialogue()
    {
        _ended = true;
        World.Log.Write("konusma bitti");
        gm.level = end_level;
        eco.SetActive(true);
        ec.yellow();
    }
}

/// <summary>Restarts the scene's story player with its own conversation.</summary>
public sealed class DialogueTrigger : Component
{
    public Dialogue dialoge = new();

    public void TriggerDialogue()
    {
        World.FindComponent<DialogueManager>()!.StartDialogue(dialoge);
        World.Log.Write("trigger_works");
    }
}

/// <summary>An idle starter: holds a conversation but starts nothing.</summary>
public sealed class dialoge_trigger : Component
{
    public dialoge_list dialoge_list = new();

    public void TriggerDialogue() { }
}

/// <summary>A character that could talk; its starter does nothing yet.</summary>
public sealed class Npc : Component
{
    public dialoge_list dialoge = new();

    public void TriggerDialogue() { }
}
