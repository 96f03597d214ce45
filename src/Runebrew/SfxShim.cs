/*
 * Gives HeroPrefab its sound clips, each built once as 100 zero samples at 22050.
 */
using Runebrew.Platform.Audio;
namespace Runebrew.Content;
public static class Sfx
{
    static SoundData D(string n) => new(n, 22050, new float[100]);
    public static SoundData Coin = D("c"), HeroHurt = D("h"), Mana = D("m"), Jump = D("j"), Dash = D("d"), Fireball = D("f"), Sword1 = D("s"), Heal = D("he");
}
