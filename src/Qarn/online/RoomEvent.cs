namespace Qarn;

/// An event raised by another member of the room: its code, its payload (null when it carried none) and the
/// sender's actor number.
public readonly record struct RoomEvent(byte Code, byte[]? Payload, int SenderActor);
