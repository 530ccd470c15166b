namespace Trundlebay.Multiplayer;

/// <summary>A player of a room as a record: number, name, vehicle and whether it hosts. No screen shows it yet.</summary>
public sealed class UIPlayer
{
    public string p_id = "", val_name = "", veh_id = "";
    public int isHost;

    public void Setup(string p_id, string name, string veh, int isHost)
    {
        this.p_id = p_id;
        val_name = name;
        veh_id = veh;
        this.isHost = isHost;
    }
}
