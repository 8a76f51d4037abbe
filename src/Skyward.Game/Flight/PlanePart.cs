using Skyward.Engine.Objects;
using Skyward.Game.Flight.Models;

namespace Skyward.Game.Flight;

/// <summary>Marks an object of a plane's model with the generated part it shows.</summary>
public sealed class PlanePart : Component
{
    public ModelPart? Part;
}
