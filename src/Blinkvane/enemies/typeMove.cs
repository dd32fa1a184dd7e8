namespace Blinkvane.Enemies;

/// <summary>Whether a foot enemy heads for the player (<see cref="True"/>) or stays where it stands (<see cref="False"/>).</summary>
public enum typeMove
{
    True = 0,
    False = 1,
}
