namespace Sprout.Engine.Physics;

/// <summary>
/// Marks a component whose object is a body: something that moves and whose colliders touch trigger volumes.
/// <see cref="Rigidbody"/>, <see cref="CharacterController"/> and the navigation agent are bodies.
/// <para>Every collider on a body's object or below it belongs to that body. Colliders of one body never touch
/// each other; a body's colliders are not obstacles. A body without colliders touches nothing.</para>
/// <para>Contacts are reported for every overlapping pair in which one side is a trigger and at least one side
/// belongs to a body: a trigger volume and a body, or a body's own trigger and another body.</para>
/// Implement it on a <see cref="Component"/>; it has no members.
/// </summary>
public interface IPhysicsBody
{
}
