using System.Numerics;
using Runebrew.Content;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Scenery;

namespace Runebrew.Enemies;

/// <summary>Shows the orb gathering in the wraith's hand before each shot and plays the cast.</summary>
public sealed class CastTell : Component
{
    public boss_two? boss;
    public Animator? anim;
    public SoundSource? cast;
    public const float Warning = 0.7f;
    private float _last = float.PositiveInfinity;

    protected override void OnFrame(float dt)
    {
        if (boss == null || anim == null) return;
        float t = boss.cooldownTimer;
        if (t < _last) cast?.Play(); // the timer went back to 0: a shot has just left
        _last = t;
        anim.SetBool("charge", t >= boss.attackCooldown - Warning);
    }
}
