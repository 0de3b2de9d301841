namespace Engine;

// Placeholder until the physics layer lands.
public sealed class PhysicsWorld
{
    readonly Runtime rt;
    internal PhysicsWorld(Runtime rt) => this.rt = rt;
    internal void Step(float dt) { }
    internal void DispatchContacts() { }
}

public abstract class Collider2D : Component { }

public sealed class Collision2D { }
