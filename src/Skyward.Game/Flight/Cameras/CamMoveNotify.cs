using System.Reflection;
using Skyward.Engine;
using Skyward.Engine.Rendering;

namespace Skyward.Game.Flight.Cameras;

/// <summary>A receiver told by name that a camera moved; a receiver without the operation is skipped quietly.</summary>
public sealed class CamMoveNotify
{
    public object? Receiver;
    public string FunctionName = "";

    public void SendMessage(Camera camera)
    {
        if (Receiver is null || string.IsNullOrEmpty(FunctionName)) return;
        var method = FindOperation(Receiver.GetType(), FunctionName, camera.GetType());
        if (method is null) return;
        try
        {
            method.Invoke(Receiver, method.GetParameters().Length == 0 ? null : [camera]);
        }
        catch (TargetInvocationException e)
        {
            // A faulty receiver must not stop the camera or the receivers after it.
            Log.Error($"{Receiver}.{FunctionName}: {e.InnerException?.Message ?? e.Message}");
        }
    }

    // Takes the camera when the operation has room for it, and nothing otherwise.
    static MethodInfo? FindOperation(Type type, string name, Type argument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argument)) return m;
        }
        return type.GetMethod(name, flags, Type.EmptyTypes);
    }
}
