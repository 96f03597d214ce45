namespace Runebrew.Scenes;

/// <summary>Map classes for patrolling enemies and their markers.</summary>
internal static class EnemyObjects
{
    public static void Register()
    {
    }
}
