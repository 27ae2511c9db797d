/*
 * Drives one car flat out for 40 simulated seconds, then brakes it, writing speed, gear, wheel and
 * position readings to the test output. It makes no assertions, so it fails only when something
 * throws, and the errors the scene gathered are printed last.
 */
using System.Numerics;
using SkyRamp.Platform.Input;
using SkyRamp.Platform.Physics;
using SkyRamp.Platform.Tests.Physics;
using SkyRamp.Platform.Vehicles;
using Xunit.Abstractions;
namespace SkyRamp.Platform.Tests.Vehicles;
[Collection("World")]
public sealed class DebugTmp(ITestOutputHelper o) : IDisposable
{
    private readonly PhysicsScene _scene = new();
    public void Dispose() => _scene.Dispose();
    [Fact]
    public void Accel()
    {
        TestTrack.Flat("Ground", 1500f);
        var car = TestTrack.Car(new Vector3(3f, 1f, -1400f));
        _scene.RunSeconds(1f);
        o.WriteLine($"rest y {car.Body!.position.Y} comp {car.GetWheel(0).compression} load {car.GetWheel(0).load} grounded {car.groundedWheels}");
        _scene.World.Input.SetScriptedKey(Key.Up, true);
        float t = 0; bool got100 = false;
        for (int f = 0; f < 60 * 40; f++) {
            // t adds up simulated frames of 1/60 s, not wall-clock time, so the printed times hold
            // only while RunFrames steps by that length.
            _scene.RunFrames(1); t += 1/60f;
            if (!got100 && car.speedKmh >= 100) { got100 = true; o.WriteLine($"0-100 in {t:F2}s"); }
            if (f % 60 == 0) o.WriteLine($"t {t:F1} v {car.speedKmh:F1} gear {car.gear} rpm {car.rpm:F0} z {car.Body.position.Z:F0} y {car.Body.position.Y:F3} up {car.Transform.Up.Y:F4} slip {car.GetWheel(2).slip:F2}");
        }
        _scene.World.Input.SetScriptedKey(Key.Up, false);
        _scene.World.Input.SetScriptedKey(Key.Down, true);
        var z0 = car.Body.position.Z; t = 0;
        for (int f = 0; f < 60 * 10; f++) { _scene.RunFrames(1); t += 1/60f; if (car.forwardSpeed < 0.5f) break; }
        o.WriteLine($"stopped in {t:F2}s over {car.Body.position.Z - z0:F1} m, v {car.speedKmh:F1}");
        // Down is still held here, so the signed forward speed shows whether the car stays put or
        // starts to reverse.
        _scene.RunSeconds(2f);
        o.WriteLine($"after 2s braking: v {car.forwardSpeed:F2} gear {car.gear}");
        o.WriteLine(string.Join("\n", _scene.Errors()));
    }
}
