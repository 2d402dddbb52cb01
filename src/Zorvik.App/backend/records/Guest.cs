namespace Zorvik.Backend;

/// <summary>A guest record; declared for the wire but exchanged by no operation.</summary>
public sealed class Guest
{
    public int guest_id;
    public string? creation_date, lastconnection_date;
    public int matchesplayed_nb;
    public float soft_currency_amount;
    public int remaining_ads_nb;
    public string? last_ad_serve_date;
    public int total_wins;
    public float total_virtual_currency_won, total_premium_currency_won;
}
