using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Orleans.Hosting;

namespace Jalan.Server.Cluster;

/// <summary>The Orleans silo a cluster server runs beside its room service.</summary>
public static class ClusterSilo
{
    public const string ClusterId = "jalan";

    /// <summary>
    /// A server that stops answering is suspected after two missed probes of a second each (the default waits for
    /// three of five seconds), so its rooms leave the lobby within a few seconds. The table is read every two
    /// seconds, so a server that joins or is declared dead is seen by all soon; each server writes that it is alive
    /// every ten.
    /// </summary>
    public static void TuneMembership(ClusterMembershipOptions options)
    {
        options.ProbeTimeout = TimeSpan.FromSeconds(1);
        options.NumMissedProbesLimit = 2;
        options.TableRefreshTimeout = TimeSpan.FromSeconds(2);
        options.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(10);
    }

    /// <summary>Creates the membership's tables if they are missing, then starts the silo.</summary>
    public static async Task<IHost> StartAsync(ClusterSettings settings, IPAddress bind, IPAddress advertise, ILoggerFactory loggers, CancellationToken cancel)
    {
        await MembershipSchema.EnsureAsync(settings.ConnectionString, cancel);
        var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true, ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton(loggers);
        builder.UseOrleans(silo =>
        {
            silo.Configure<ClusterOptions>(o =>
            {
                o.ClusterId = ClusterId;
                o.ServiceId = ClusterId;
            });
            silo.ConfigureEndpoints(advertise, settings.SiloPort, settings.GatewayPort, listenOnAnyHostAddress: bind.Equals(IPAddress.Any));
            silo.UseAdoNetClustering(o =>
            {
                o.Invariant = "Npgsql";
                o.ConnectionString = settings.ConnectionString;
            });
            silo.Configure<ClusterMembershipOptions>(TuneMembership);
        });
        var host = builder.Build();
        try
        {
            await host.StartAsync(cancel);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    /// <summary>The address to tell others: the one given, the one listened on, or this machine's first one.</summary>
    public static IPAddress AdvertisedAddress(IPAddress? given, IPAddress bind)
    {
        if (given != null) return given;
        if (!bind.Equals(IPAddress.Any)) return bind;
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            foreach (var a in nic.GetIPProperties().UnicastAddresses)
                if (a.Address.AddressFamily == AddressFamily.InterNetwork) return a.Address;
        }
        return IPAddress.Loopback;
    }
}
