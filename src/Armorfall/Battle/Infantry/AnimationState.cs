namespace Armorfall.Battle.Infantry;

/// <summary>Values of a soldier animator's "state".</summary>
public enum AnimationState
{
    Idle = 0,
    Walk = 1,
    Sprint = 2,
    Shoot = 3,
    Crouch = 4,
}
