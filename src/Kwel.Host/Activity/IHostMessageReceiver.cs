namespace Kwel.Host;

/// <summary>Marks the component on "GameMain" whose arrival opens the door to the host's messages: until then they wait.</summary>
public interface IHostMessageReceiver
{
}
