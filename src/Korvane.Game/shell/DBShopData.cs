/// <summary>An owned catalogue entry and how many of it the player has.</summary>
public class DBShopData
{
    public int id;
    public int num;
}
