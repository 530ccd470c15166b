using Trundlebay.Platform.Core;

namespace Trundlebay.Passengers;

public partial class Door : Behaviour
{
}
