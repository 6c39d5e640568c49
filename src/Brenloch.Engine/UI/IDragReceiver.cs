namespace Brenloch.Engine.UI;

/// <summary>Marks a component that takes drags; a drag goes to the first such object from the graphic pressed upwards.</summary>
public interface IDragReceiver : IPointerReceiver
{
}
