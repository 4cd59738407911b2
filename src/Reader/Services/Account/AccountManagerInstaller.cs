using Autofac;
using Quillfern.Platform.Injection;

namespace Quillfern.Runtime.AccountManager;

/// <summary>Binds the account service of one of the two apps.</summary>
public sealed class AccountManagerInstaller(AccountManagerInstaller.Application application) : IInstaller
{
    /// <summary>The apps built on this code.</summary>
    public enum Application
    {
        Lorewick,
        Talemesh,
    }

    public void InstallBindings(ContainerBuilder builder)
    {
        switch (application)
        {
            case Application.Talemesh:
                builder.Bind<TalemeshAccountManager>().WithParameter("userId", "");
                builder.RegisterType<AccountDeletion>();
                builder.RegisterType<ResumeTelemetry>();
                break;
            case Application.Lorewick:
                builder.Bind<LorewickAccountManager>().WithParameter("userId", "");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(application), application, null);
        }
    }
}
