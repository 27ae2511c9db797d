using SkyRamp.Platform.Scenes;

namespace SkyRamp.Platform.Physics;

/// <summary>
/// A collision volume on a scene object. A trigger volume reports its first contact with another
/// collider to the behaviours of both objects (their <c>OnTriggerEnter(Collider other)</c>).
/// </summary>
public class Collider : Behaviour
{
    public bool isTrigger;
}
