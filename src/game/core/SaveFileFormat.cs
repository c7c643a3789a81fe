using System.Formats.Nrbf;
using System.Text;

namespace Nestwick.Core;

/// <summary>
/// The save file's bytes: one <see cref="GameData"/> object graph in the remoting object-graph format, laid out record for
/// record as the standard object-graph formatter lays out these two classes (header, one library, the GameData class
/// record and its values, the PlayerData class record and its value, message end). Reading goes through the safe
/// decoder and matches class and member names only, so files written by that formatter for classes of these names load.
/// </summary>
internal static class SaveFileFormat
{
    /// <summary>The library the two record classes are said to come from.</summary>
    public const string LibraryName = "Nestwick.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    const byte SerializedStreamHeader = 0, ClassWithMembersAndTypes = 5, MemberReference = 9, ObjectNull = 10,
        MessageEnd = 11, BinaryLibrary = 12;
    const byte PrimitiveType = 0, ClassType = 4;
    const byte BooleanPrimitive = 1, Int32Primitive = 8;
    const int RootId = 1, LibraryId = 2, PlayerDataId = 3;

    /// <summary>The bytes of <paramref name="data"/>.</summary>
    public static byte[] Write(GameData data)
    {
        using var ms = new MemoryStream(256);
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true)) Write(w, data);
        return ms.ToArray();
    }

    /// <summary>Writes the bytes of <paramref name="data"/> to <paramref name="w"/> (a <see cref="SaveWriter"/> reuses one).</summary>
    public static void Write(BinaryWriter w, GameData data)
    {
        {
            w.Write(SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1);
            w.Write(1);
            w.Write(0);

            w.Write(BinaryLibrary);
            w.Write(LibraryId);
            w.Write(LibraryName);

            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(nameof(GameData));
            w.Write(4);
            w.Write(nameof(GameData.Activity));
            w.Write(nameof(GameData.UnlockActivity));
            w.Write(nameof(GameData.m_PlayerData));
            w.Write(nameof(GameData.TaskGenerateFirstTime));
            w.Write([PrimitiveType, PrimitiveType, ClassType, PrimitiveType]);
            w.Write(Int32Primitive);
            w.Write(Int32Primitive);
            w.Write(nameof(PlayerData));
            w.Write(LibraryId);
            w.Write(BooleanPrimitive);
            w.Write(LibraryId);
            w.Write(data.Activity);
            w.Write(data.UnlockActivity);
            if (data.m_PlayerData == null) w.Write(ObjectNull);
            else { w.Write(MemberReference); w.Write(PlayerDataId); }
            w.Write(data.TaskGenerateFirstTime);

            if (data.m_PlayerData != null)
            {
                w.Write(ClassWithMembersAndTypes);
                w.Write(PlayerDataId);
                w.Write(nameof(PlayerData));
                w.Write(1);
                w.Write(nameof(PlayerData.PlayerCoins));
                w.Write(PrimitiveType);
                w.Write(Int32Primitive);
                w.Write(LibraryId);
                w.Write(data.m_PlayerData.PlayerCoins);
            }

            w.Write(MessageEnd);
        }
    }

    /// <summary>
    /// The record in <paramref name="bytes"/>, or null when the root object is not a GameData. Members that are absent keep
    /// their initial values. Throws when the bytes are not a well-formed stream or a member has the wrong kind.
    /// </summary>
    public static GameData? Read(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes, writable: false);
        if (NrbfDecoder.Decode(ms) is not ClassRecord root || root.TypeName.Name != nameof(GameData)) return null;
        var data = new GameData
        {
            Activity = root.HasMember(nameof(GameData.Activity)) ? root.GetInt32(nameof(GameData.Activity)) : 0,
            UnlockActivity = root.HasMember(nameof(GameData.UnlockActivity)) ? root.GetInt32(nameof(GameData.UnlockActivity)) : 0,
            TaskGenerateFirstTime = root.HasMember(nameof(GameData.TaskGenerateFirstTime)) && root.GetBoolean(nameof(GameData.TaskGenerateFirstTime)),
        };
        var player = root.HasMember(nameof(GameData.m_PlayerData)) ? root.GetClassRecord(nameof(GameData.m_PlayerData)) : null;
        if (player != null)
        {
            if (player.TypeName.Name != nameof(PlayerData)) throw new InvalidDataException($"m_PlayerData is a {player.TypeName.Name}");
            data.m_PlayerData.PlayerCoins = player.HasMember(nameof(PlayerData.PlayerCoins)) ? player.GetInt32(nameof(PlayerData.PlayerCoins)) : 0;
        }
        return data;
    }
}
