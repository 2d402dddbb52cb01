using Microsoft.Extensions.Options;

namespace Zorvik.Server.Services.Sections;

/// <summary>Binds each configuration section to its record (BindConfiguration) with its checks, which run at
/// start: a setting that fails them stops the server with a message naming it.</summary>
internal static class SectionBinding
{
    public static void Add(IServiceCollection services)
    {
        Bind<ServerSection>(services, "Server", _ => null);
        Bind<DatabaseSection>(services, "Database", DatabaseSection.Check);
        Bind<IdentitySection>(services, "Identity", IdentitySection.Check);
        Bind<PlayersSection>(services, "Players", PlayersSection.Check);
        Bind<ClientSection>(services, "Client", ClientSection.Check);
        Bind<MatchesSection>(services, "Matches", MatchesSection.Check);
        Bind<RateLimitsSection>(services, "RateLimits", RateLimitsSection.Check);
        Bind<PaymentsSection>(services, "Payments", PaymentsSection.Check);
        Bind<MailSection>(services, "Mail", MailSection.Check);
        Bind<VerificationSection>(services, "Verification", VerificationSection.Check);
    }

    private static void Bind<T>(IServiceCollection services, string section, Func<T, string?> check) where T : class
    {
        services.AddOptions<T>().BindConfiguration(section).ValidateOnStart();
        services.AddSingleton<IValidateOptions<T>>(new Checked<T>(check));
    }

    /// <summary>The section's record, bound and checked; a failed check is an <see cref="InvalidOperationException"/>.</summary>
    public static T Get<T>(IServiceProvider services) where T : class
    {
        try { return services.GetRequiredService<IOptions<T>>().Value; }
        catch (OptionsValidationException e) { throw new InvalidOperationException(e.Failures.First(), e); }
    }

    /// <summary>The first of the named values that is negative, as a message, or null.</summary>
    public static string? NonNegative(params (string Key, int Value)[] values) =>
        values.Where(v => v.Value < 0).Select(v => $"Setting {v.Key} must be a non-negative integer.").FirstOrDefault();

    private sealed class Checked<T>(Func<T, string?> check) : IValidateOptions<T> where T : class
    {
        public ValidateOptionsResult Validate(string? name, T options) =>
            check(options) is { } failure ? ValidateOptionsResult.Fail(failure) : ValidateOptionsResult.Success;
    }
}
