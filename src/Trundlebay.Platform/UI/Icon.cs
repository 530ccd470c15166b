/*
 * Names the built-in icons; each value except None is a key to a list of drawing steps in
 * IconLibrary.
 */
namespace Trundlebay.Platform.UI;

/// <summary>The built-in vector icons (see <see cref="IconLibrary"/>).</summary>
public enum Icon
{
    /// <summary>
    /// Stays first so that it is zero, the value an unset Icon property starts with.
    /// </summary>
    None,
    Play, Pause, Gear, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Close, Check, Lock, Unlock, Star, Coin,
    Home, Door, Light, HighBeam, Horn, Camera, Mirror, Wiper, BlinkerLeft, BlinkerRight, Hazard, Handbrake,
    Cruise, Radio, Volume, Mute, Map, Bus, Person, Trophy, Cart, Settings, Restart, Menu,
    Power, Plus, Minus, SteeringWheel, Globe, Clock, Info, Gift, Next, Previous,
    Keyboard, Gamepad, DoorOpen, DoorClose,
}
