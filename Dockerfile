# The services server in a container: built in the SDK image, run in the smaller ASP.NET image as its non-root
# "app" user. Settings come from the environment (see docs/deploy.md):
#   docker build -t armorfall-services .
#   docker run -p 8080:8080 -v armorfall-data:/data armorfall-services                      # SQLite in /data
#   docker run -p 8080:8080 -e ConnectionStrings__Postgres="Host=db;Username=...;Password=...;Database=armorfall" \
#       -e TrustedProxies=10.0.0.2 armorfall-services                                          # PostgreSQL
FROM mcr.microsoft.com/dotnet/sdk:10.0 AS build
WORKDIR /src
COPY Directory.Build.props ./
COPY src/Armorfall.Server/Armorfall.Server.csproj src/Armorfall.Server/
RUN dotnet restore src/Armorfall.Server/Armorfall.Server.csproj
COPY src/Armorfall.Server/ src/Armorfall.Server/
RUN dotnet publish src/Armorfall.Server/Armorfall.Server.csproj -c Release --no-restore -o /out

FROM mcr.microsoft.com/dotnet/aspnet:10.0
WORKDIR /app
COPY --from=build /out ./
RUN mkdir -p /data && chown app:app /data
USER app
ENV ASPNETCORE_URLS=http://0.0.0.0:8080 \
    DataFolder=/data \
    Logging__Console__FormatterName=json
VOLUME /data
EXPOSE 8080
ENTRYPOINT ["dotnet", "Armorfall.Server.dll"]
