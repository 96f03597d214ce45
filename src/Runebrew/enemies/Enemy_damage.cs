#pragma warning disable IDE1006
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>An enemy's hit points, hurt and death.</summary>
public sealed class Enemy_damage : Component
{
    public int maxHealth = 100;
    public int currentHealth;

    public void TakeDamage(int damage)
    {
    }
}
