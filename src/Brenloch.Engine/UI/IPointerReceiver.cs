namespace Brenloch.Engine.UI;

/// <summary>
/// Marks a component that takes pointer events. The object a pointer acts on is the first one, from the graphic
/// under the pointer upwards, with a switched-on component that takes any of them.
/// </summary>
public interface IPointerReceiver
{
}
